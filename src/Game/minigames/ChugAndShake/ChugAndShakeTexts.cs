using Pokorin.Engine;

namespace Pokorin.Minigames.ChugAndShake;

/// <summary>The chug's and the champagne's words.</summary>
public static class ChugAndShakeTexts
{
    public static readonly Line Fizz = new("あわ", "Fizz");
    public static readonly Line Beer = new("ビール", "Beer");
}
