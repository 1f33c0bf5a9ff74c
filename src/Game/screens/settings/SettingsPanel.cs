using Pokorin.Engine;
using Pokorin.Screens.Overlay;
using Pokorin.Ui;

namespace Pokorin.Screens.Settings;

/// <summary>
/// The settings panel, a popup over the screen it is opened from: 音楽 and 効果音 sliders, the
/// sound and full-screen toggles side by side, the languages (日本語, English) side by side,
/// ウィンドウサイズを戻す and 閉じる. Tab walks
/// through them, Up and Down too, Left and Right move a focused slider by a tenth.
/// </summary>
public static class SettingsPanel
{
    public const string Name = "SettingsPanel";

    /// <summary>Above the screens, the house ad and the full-screen ads; below the share panel and dialogs.</summary>
    public const int SortingOrder = 28000;

    private const string TrackArt = "Images/ui_slider_track";
    private const string FillArt = "Images/ui_slider_fill";
    private const string KnobArt = "Images/ui_slider_knob";

    // The card's face (inside the rim), y down from its top; rows 120–140 high, 10 px apart.
    private const float FaceW = 700, FaceH = 975;
    private const float MusicY = 185, EffectsY = 315, TogglesY = 455, LanguageY = 595, ResetY = 735, CloseY = 885;

    public const string ChosenFace = "Images/ui_btn_primary_320x120";
    public const string OtherFace = "Images/ui_btn_secondary_320x120";
    private const float TrackX = 375, TrackW = 320, TrackH = 44, KnobSize = 72;

    /// <summary>
    /// Each language's name written in itself, in either mode, so that a player who reads only
    /// one of them finds it (and the font loads these glyphs: the game's literals decide them).
    /// </summary>
    public static string NativeName(Language language) => language == Language.English ? "English" : "日本語";

    /// <summary>The panel on screen, if one is open.</summary>
    public static SettingsScript? Current(World w) => w.FindFirstObjectOfType<SettingsScript>();

    /// <summary>Opens the panel, or leaves the one already open as it is.</summary>
    public static SettingsScript Open(World w)
    {
        if (Current(w) is { } open) return open;
        var root = SceneKit.Canvas(w, Name, SortingOrder);
        w.Pause.Hold(root);
        w.Focus.Clear();
        SceneKit.Panel(root.Transform, "SettingsShade", new Box(SceneKit.W / 2, SceneKit.H / 2, 4000, 4000), Palette.Shade, catchTaps: true);
        var (popup, f) = SceneKit.PopupCard(root.Transform, "Settings", SceneKit.W / 2, SceneKit.H / 2, FaceW, FaceH, SettingsTexts.Title);

        var s = root.AddComponent<SettingsScript>();
        (s.bgmSlider, s.bgmValue) = VolumeRow(f, "Music", SettingsTexts.Music, MusicY, s.changeBgm, s.commitBgm);
        (s.seSlider, s.seValue) = VolumeRow(f, "Effects", SettingsTexts.Effects, EffectsY, s.changeSe, s.commitSe);

        // The icon says it as well as the words: a speaker with waves, or crossed out.
        var mute = SceneKit.Button(f, "MuteButton", "", new Box(185, TogglesY, 320, 120), s.pushMute, ButtonStyle.Plain, sprite: "Images/ui_btn_secondary_320x120");
        s.muteIcon = SceneKit.Picture(mute.Transform, "MuteIcon", StatusSigns.SoundOnIcon, new Box(62, 56, 72, 72));
        s.muteLabel = SceneKit.Label(mute.Transform, "Label", "", new Box(208, 55, 168, 100), 36, Palette.Ink, bold: true);
        s.fullscreenBtn = SceneKit.FaceButton(f, "FullscreenButton", "", "Images/ui_btn_secondary_320x120", new Box(515, TogglesY, 320, 120),
            s.pushFullscreen, Palette.Ink, 36);
        s.fullscreenLabel = s.fullscreenBtn.GetComponentInChildren<Text>();
        // Each language named in itself, so that a player who reads only one of them finds it.
        s.languageButtons = new Button[Languages.All.Count];
        for (var i = 0; i < Languages.All.Count; i++)
        {
            var language = Languages.All[i];
            s.languageButtons[i] = SceneKit.FaceButton(f, "Language" + Languages.Code(language).ToUpperInvariant() + "Button", NativeName(language), OtherFace,
                new Box(185 + 330 * i, LanguageY, 320, 120), () => s.pushLanguage(language), Palette.Ink, 40);
        }
        s.resetBtn = SceneKit.FaceButton(f, "ResetWindowButton", SettingsTexts.ResetWindow, "Images/ui_btn_secondary_480x140", new Box(FaceW / 2, ResetY, 480, 140),
            s.pushResetWindow, Palette.Ink, 36);
        SceneKit.FaceButton(f, "CloseButton", SettingsTexts.Close, "Images/ui_btn_primary_320x120", new Box(FaceW / 2, CloseY, 320, 120), s.pushClose, Palette.White, 40);

        s.show();
        BlockerLayerScript.setPopupBoradAndShow(popup.Transform);
        w.Log.Info("settings: opened");
        return s;
    }

    /// <summary>A volume: its name, the slider (the track, a filled bar and a knob) and its value in per cent.</summary>
    private static (Slider, Text) VolumeRow(Transform face, string name, Line label, float y, Action change, Action commit)
    {
        SceneKit.Label(face, name + "Label", label, new Box(95, y, 130, 80), 36, Palette.Ink, bold: true);
        var track = SceneKit.Picture(face, name + "Slider", TrackArt, new Box(TrackX, y, TrackW, TrackH), catchTaps: true);
        var go = track.GameObject;
        // Taps a finger's height above and below the thin track still take it.
        SceneKit.Panel(go.Transform, "HitArea", new Box(TrackW / 2, TrackH / 2, TrackW + KnobSize, SceneKit.MinTapSize), Color.Clear, catchTaps: true);
        var fill = SceneKit.Picture(go.Transform, "Fill", FillArt, Box.Fill(TrackW, TrackH));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var knob = SceneKit.Picture(go.Transform, "Knob", KnobArt, new Box(0, TrackH / 2 - 2, KnobSize, KnobSize));
        // The keyboard's focus ring goes round the track and the knob at either end.
        var frame = SceneKit.Panel(go.Transform, "FocusFrame", new Box(TrackW / 2, TrackH / 2 - 2, TrackW + KnobSize + 8, KnobSize + 8), Color.Clear, radius: (KnobSize + 8) / 2);
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = frame;
        slider.Fill = fill;
        slider.Knob = knob.Transform;
        slider.OnValueChanged.AddListener(change);
        slider.OnCommit.AddListener(commit);
        var value = SceneKit.Label(face, name + "Value", "", new Box(635, y, 90, 80), 36, Palette.Ink, TextAnchor.MiddleRight, bold: true);
        return (slider, value);
    }
}
