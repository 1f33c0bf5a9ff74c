using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Services;
using Pokorin.Ui;

namespace Pokorin.Screens.Result;

/// <summary>The offer of a rewarded video on the miss screen: yes plays it, no (or the back key) closes the offer.</summary>
public sealed class RewordPanelScript : Behaviour, IBackHandler
{
    /// <summary>The visible board of the offer, popped in the first time the panel opens.</summary>
    public GameObject? mainPanel;

    // Start runs on the first opening only, so reopening the offer does not pop it in again.
    protected override void Start()
    {
        if (mainPanel != null) BlockerLayerScript.setPopupBoradAndShow(mainPanel.Transform);
    }

    // The result comes back later as the ad manager's reward flag; the offer stays open meanwhile.
    public void pushYes() => AdManager.Instance?.showRewordMovie();

    public bool OnBack()
    {
        pushNo();
        return true;
    }

    public void pushNo()
    {
        AudioManager.Instance?.PlaySE("ui_back");
        GameObject.SetActive(false);
    }
}
