using Pokorin.Engine;

namespace Pokorin.Minigames.Golf;

/// <summary>The driving range's words.</summary>
public static class GolfTexts
{
    public static readonly Line Shot = new("ショット！", "Swing!");
}
