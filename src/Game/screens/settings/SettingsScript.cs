using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Overlay;
using Pokorin.Ui;

namespace Pokorin.Screens.Settings;

/// <summary>
/// The settings panel: the music and effect volumes (heard while a slider is dragged, stored
/// when it is let go), mute, full screen and the window's first size. Esc or 閉じる close it;
/// the game stands still behind it.
/// </summary>
public sealed class SettingsScript : Behaviour, IBackHandler
{
    public Slider? bgmSlider;
    public Slider? seSlider;
    public Text? bgmValue;
    public Text? seValue;
    public Text? muteLabel;
    public Image? muteIcon;
    public Button? fullscreenBtn;
    public Text? fullscreenLabel;
    public Button? resetBtn;
    public Button[] languageButtons = Array.Empty<Button>();

    private static AudioManager? Sound => AudioManager.Instance;

    private IWindowControl? Window => World.Platform.Window;

    /// <summary>Shows the stored settings: run by the panel once it is built.</summary>
    public void show()
    {
        if (Sound is { } audio)
        {
            bgmSlider?.SetValueWithoutNotify(audio.GetVolumeBgm());
            seSlider?.SetValueWithoutNotify(audio.GetVolumeSE());
        }
        // Without a window (a headless run) there is nothing to make full screen or resize.
        if (fullscreenBtn != null) fullscreenBtn.Interactable = Window != null;
        if (resetBtn != null) resetBtn.Interactable = Window != null;
        refresh();
    }

    // M and F11 work while the panel is open too: it shows what they did.
    protected override void Update() => refresh();

    public void changeBgm()
    {
        if (bgmSlider != null) Sound?.previewVolumeBgm(bgmSlider.Value);
        refresh();
    }

    public void commitBgm()
    {
        if (bgmSlider != null) Sound?.chooseVolumeBgm(bgmSlider.Value);
    }

    public void changeSe()
    {
        if (seSlider != null) Sound?.previewVolumeSE(seSlider.Value);
        refresh();
    }

    public void commitSe()
    {
        if (seSlider == null) return;
        Sound?.ChangeVolumeSE(seSlider.Value);
        // The new level, heard.
        Sound?.PlaySE("ui_select");
    }

    public void pushMute()
    {
        if (Sound is not { } audio) return;
        audio.SetMute(!audio.IsMute);
        if (!audio.IsMute) audio.PlaySE("ui_select");
        refresh();
    }

    public void pushFullscreen()
    {
        if (Window is not { } window) return;
        Sound?.PlaySE("ui_select");
        window.Fullscreen = !window.Fullscreen;
        refresh();
    }

    /// <summary>The panel and the screen behind it change at once; the choice is kept for the next start.</summary>
    public void pushLanguage(Language language)
    {
        Sound?.PlaySE("ui_select");
        if (Languages.Of(World) != language) Languages.Choose(World, language);
        refresh();
    }

    public void pushResetWindow()
    {
        if (Window is not { } window) return;
        Sound?.PlaySE("ui_select");
        window.ResetSize();
        refresh();
    }

    public void pushClose()
    {
        Sound?.PlaySE("ui_back");
        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    public bool OnBack()
    {
        pushClose();
        return true;
    }

    private void refresh()
    {
        if (bgmValue != null && bgmSlider != null) bgmValue.Value = percent(bgmSlider.Value);
        if (seValue != null && seSlider != null) seValue.Value = percent(seSlider.Value);
        var muted = Sound?.IsMute ?? false;
        if (muteLabel != null) muteLabel.Value = (muted ? SettingsTexts.SoundOff : SettingsTexts.SoundOn).In(World);
        if (muteIcon != null) muteIcon.Sprite = World.Resources.LoadSprite(muted ? StatusSigns.SoundOffIcon : StatusSigns.SoundOnIcon);
        if (fullscreenLabel != null) fullscreenLabel.Value = (Window?.Fullscreen == true ? SettingsTexts.FullscreenOn : SettingsTexts.FullscreenOff).In(World);
        var shown = Languages.Of(World);
        for (var i = 0; i < languageButtons.Length && i < Languages.All.Count; i++)
        {
            // The language in use on the raised blue face, the other on the plain one.
            var chosen = Languages.All[i] == shown;
            if (languageButtons[i].TargetGraphic is Image face) face.Sprite = World.Resources.LoadSprite(chosen ? SettingsPanel.ChosenFace : SettingsPanel.OtherFace);
            if (languageButtons[i].GetComponentInChildren<Text>() is { } label) label.Color = chosen ? Palette.White : Palette.Ink;
        }
    }

    private static string percent(float v) => ((int)MathF.Round(v * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
