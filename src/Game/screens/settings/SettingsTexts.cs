/*
 * Holds each settings label as a Line pairing Japanese first with English second, so the wording
 * can be picked by language when shown.
 */
using Pokorin.Engine;

namespace Pokorin.Screens.Settings;

/// <summary>The settings panel's words.</summary>
public static class SettingsTexts
{
    public static readonly Line Title = new("設定", "Settings");
    public static readonly Line Music = new("音楽", "Music");
    public static readonly Line Effects = new("効果音", "Sounds");
    /// <summary>
    /// The state is part of the wording, so a toggle's label must switch between its on and off
    /// lines.
    /// </summary>
    public static readonly Line SoundOn = new("音：オン", "Sound: on");
    public static readonly Line SoundOff = new("音：オフ", "Sound: off");
    public static readonly Line FullscreenOn = new("全画面：オン", "Full screen: on");
    public static readonly Line FullscreenOff = new("全画面：オフ", "Full screen: off");
    public static readonly Line ResetWindow = new("ウィンドウサイズを戻す", "Reset window size");
    public static readonly Line Close = new("閉じる", "Close");
}
