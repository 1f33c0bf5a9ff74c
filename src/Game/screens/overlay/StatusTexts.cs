/*
 * Pairs the Japanese and English words of each sign; StatusSigns picks the sound words' language
 * when it sets them.
 */
using Pokorin.Engine;

namespace Pokorin.Screens.Overlay;

/// <summary>The signs' words.</summary>
public static class StatusTexts
{
    public static readonly Line Paused = new(StatusSigns.PAUSED, "Paused");
    public static readonly Line SoundOff = new("音：オフ", "Sound off");
    public static readonly Line SoundOn = new("音：オン", "Sound on");
}
