/*
 * Fixed captions, each a Line holding the Japanese wording first and the English second, so a new
 * entry must keep that order.
 */
using Pokorin.Engine;

namespace Pokorin.Minigames.StirAndHost;

/// <summary>The stirring's and the hosting's words.</summary>
public static class StirAndHostTexts
{
    public static readonly Line Stir = new("まぜ", "Stir");
    public static readonly Line PourBeer = new("ビールをつぐ", "Pour beer");
    public static readonly Line OfferGlass = new("グラスを出す", "Offer glass");
    public static readonly Line Light = new("火をつける", "Give a light");
}
