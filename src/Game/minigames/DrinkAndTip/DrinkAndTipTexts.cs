/*
 * Holds Japanese and English wording as static Line pairs, which the two scenes hand to their
 * labels and buttons, while kakinbutyoScript resolves the speech through In(World).
 */
using Pokorin.Engine;

namespace Pokorin.Minigames.DrinkAndTip;

/// <summary>The drink's and the tip's words.</summary>
public static class DrinkAndTipTexts
{
    public static readonly Line BuyCola = new("コーラをおごる", "Buy him a cola");
    public static readonly Line HaveCola = new("コーラをどうぞ！", "Have a cola!");
    public static readonly Line Restore = new("復元", "Restore");
    public static readonly Line Decline = new("おごらない", "Don't buy");
    /// <summary>
    /// The Japanese half is kakinbutyoScript.MESSAGE, so reword it there.
    /// </summary>
    public static readonly Line Butyo = new(kakinbutyoScript.MESSAGE, "This app is free, but\nbuying the maker a cola\nwould be very grown-up!");
    public static readonly Line Left = new("のこり", "Left");
    public static readonly Line HoldToDrink = new("長押しで飲む", "Hold to drink");
}
