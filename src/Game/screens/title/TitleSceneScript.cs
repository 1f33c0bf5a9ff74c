using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Settings;
using Pokorin.Services;
using Pokorin.Ui;

namespace Pokorin.Screens.Title;

/// <summary>
/// The title screen: start (the opening story on the very first run, the select screen after
/// that), share, the privacy page, the settings panel and the demo login panel. Silent.
/// </summary>
public sealed class TitleSceneScript : Behaviour
{
    public GameObject? loginPanel;
    public bool gamelock;

    protected override void Start()
    {
        // A result screen can lead back here with its music still playing.
        AudioManager.Instance?.StopBGM();
    }

    public void pushStart(Button btn)
    {
        if (gamelock) return;
        gamelock = true;
        AudioManager.Instance?.PlaySE("ui_start");
        SceneKit.HoldPressed(btn);
        Invoke(nameof(jumpStageSelect), 1.5f);
    }

    public void jumpStageSelect()
    {
        var gm = GameManager.Instance;
        if (gm != null && !gm.isFinishedOpening)
        {
            // Saved before the story is shown, so that it is shown once even if the game ends during it.
            gm.isFinishedOpening = true;
            gm.SaveGameData();
            World.Fader.Fade(OpeningScene.Name, Color.White, 1.5f);
        }
        else
        {
            World.Fader.Fade(SceneNames.Select, Color.White, 1.5f);
        }
    }

    public void pushShare() =>
        MyUtility.Instance?.ShareWithPageLink(TitleTexts.ShareHead.In(World));

    public void jumpPrivacy() => MyUtility.Instance?.JumpPrivacy();

    public void pushSettings()
    {
        if (!Popups.MayOpen(World, "settings")) return;
        AudioManager.Instance?.PlaySE("ui_select");
        SettingsPanel.Open(World);
    }

    public void pushLogin()
    {
        if (!Popups.MayOpen(World, "login")) return;
        AudioManager.Instance?.PlaySE("ui_select");
        loginPanel?.SetActive(true);
    }
}
