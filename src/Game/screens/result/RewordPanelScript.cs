using Pokorin.Engine;

namespace Pokorin;

/// <summary>The offer of a rewarded video on the miss screen: yes plays it, no closes the offer.</summary>
public sealed class RewordPanelScript : Behaviour
{
    /// <summary>The visible board of the offer, popped in the first time the panel opens.</summary>
    public GameObject? mainPanel;

    // Start runs on the first opening only, so reopening the offer does not pop it in again.
    protected override void Start()
    {
        if (mainPanel != null) popIn(mainPanel.Transform);
    }

    // The result comes back later as the ad manager's reward flag; the offer stays open meanwhile.
    public void pushYes() => AdManager.Instance?.showRewordMovie();

    public void pushNo()
    {
        AudioManager.Instance?.PlaySE("ui_back");
        GameObject.SetActive(false);
    }

    // The pop-in every popup of the game shares (BlockerLayerScript.setPopupBoradAndShow).
    private static void popIn(Transform tran)
    {
        tran.LocalScale = new System.Numerics.Vector3(0.8f, 0.8f, tran.LocalScale.Z);
        tran.DOScaleX(1f, 0.2f).SetEase(Ease.OutBack);
        tran.DOScaleY(1f, 0.2f).SetEase(Ease.OutBack);
    }
}
