/*
 * Pairs the Japanese and English label GanbareScene draws on its cheer button.
 */
using Pokorin.Engine;

namespace Pokorin.Minigames.CheerOn;

/// <summary>The cheering's words.</summary>
public static class CheerOnTexts
{
    public static readonly Line Cheer = new("ガンバレ！", "Go, go, go!");
}
