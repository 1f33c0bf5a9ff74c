using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Overlay;

/// <summary>
/// Signs of what the player did to the whole game, over every screen: while the window is in
/// the background the screen dims under a small 一時停止中 sign; M mutes or unmutes all sound
/// (not while a text field takes the keys), says so for a moment, and while the sound is off a
/// small mute mark stays in the lower left corner.
/// </summary>
public sealed class StatusSigns : Behaviour
{
    public const string ObjectName = "StatusSigns";

    /// <summary>Above everything, dialogs included.</summary>
    public const int SortingOrder = 32000;

    public const string PAUSED = "一時停止中";

    /// <summary>Where the pause sign's centre sits, design pixels from the top.</summary>
    public const float PauseSignY = 310;

    /// <summary>The sound's two marks, here and on the settings panel's mute button.</summary>
    public const string SoundOnIcon = "Images/ui_sound_on";
    public const string SoundOffIcon = "Images/ui_sound_off";

    /// <summary>Real seconds the sign of a press of M stays.</summary>
    public const float SIGN_SECONDS = 1.2f;

    public GameObject? pauseShade;
    public GameObject? muteMark;
    public GameObject? soundSign;
    public Text? soundText;
    public Image? soundIcon;

    private static AudioManager? Sound => AudioManager.Instance;

    protected override void Update()
    {
        pauseShade?.SetActive(World.Pause.Suspended);
        if (Input.GetKeyDown(Key.M) && !typing()) toggleMute();
        muteMark?.SetActive(Sound?.IsMute ?? false);
    }

    public void toggleMute()
    {
        if (Sound is not { } audio) return;
        audio.SetMute(!audio.IsMute);
        if (soundText != null) soundText.Value = (audio.IsMute ? StatusTexts.SoundOff : StatusTexts.SoundOn).In(World);
        if (soundIcon != null) soundIcon.Sprite = World.Resources.LoadSprite(audio.IsMute ? SoundOffIcon : SoundOnIcon);
        soundSign?.SetActive(true);
        CancelInvoke(nameof(hideSign));
        InvokeRealtime(nameof(hideSign), SIGN_SECONDS);
    }

    public void hideSign() => soundSign?.SetActive(false);

    // An M typed into a field (the login panel's) is a letter, not the mute key.
    private bool typing() => World.Focus.Focused is InputField f && World.Pause.Runs(f.GameObject);

    /// <summary>The signs' canvas, kept for the whole run and running while the game is paused.</summary>
    public static StatusSigns Build(World w)
    {
        var root = SceneKit.Canvas(w, ObjectName, SortingOrder);
        w.Scenes.DontDestroyOnLoad(root);
        root.RunsWhilePaused = true;
        var t = root.Transform;
        var signs = root.AddComponent<StatusSigns>();

        // It also takes the click that brings the window back, so that click presses nothing.
        var shade = SceneKit.Panel(t, "PauseShade", new Box(SceneKit.W / 2, SceneKit.H / 2, 4000, 4000), Palette.Ink.WithAlpha(0.55f), catchTaps: true);
        // Just under the header rather than mid-screen, where the stages' people stand.
        var card = SceneKit.Panel(shade.Transform, "PauseSign", new Box(2000, 2000 - SceneKit.H / 2 + PauseSignY, 400, 140), Palette.Navy, radius: 40).Transform;
        SceneKit.Picture(card, "PauseMark", "Images/ui_pause_mark", new Box(78, 70, 88, 88));
        SceneKit.Label(card, "PauseText", StatusTexts.Paused, new Box(250, 68, 240, 100), 44, Palette.White, bold: true);
        shade.GameObject.SetActive(false);
        signs.pauseShade = shade.GameObject;

        var sign = SceneKit.Panel(t, "SoundSign", new Box(SceneKit.W / 2, 330, 340, 120), Palette.Ink.WithAlpha(0.88f), radius: 36);
        signs.soundIcon = SceneKit.Picture(sign.Transform, "SoundIcon", SoundOffIcon, new Box(74, 60, 80, 80));
        signs.soundText = SceneKit.Label(sign.Transform, "SoundText", StatusTexts.SoundOff.In(w), new Box(214, 58, 190, 100), 44, Palette.White, bold: true);
        sign.GameObject.SetActive(false);
        signs.soundSign = sign.GameObject;

        var mark = SceneKit.Picture(t, "MuteMark", "Images/ui_mute_mark", new Box(60, SceneKit.H - 60, 88, 88));
        mark.GameObject.SetActive(false);
        signs.muteMark = mark.GameObject;
        return signs;
    }
}
