/*
 * Holds fixed wordings as Japanese and English pairs, from which a caller such as the review
 * dialog picks by calling In(World) when it opens.
 */
using Pokorin.Engine;

namespace Pokorin.Services;

/// <summary>What the ad, house-ad and device services say to the player.</summary>
public static class ServiceTexts
{
    /// <summary>
    /// Takes its first wording from AdManager's constant, so a change there needs the English
    /// matched here.
    /// </summary>
    public static readonly Line NoAd = new(AdManager.NO_AD_MESSAGE, "The ad could not be loaded.\nPlease try again later.\n(Ads need a connection.)");
    public static readonly Line ReviewQuestion = new("プレイありがとうございます\nレビューを頂けませんか？", "Thank you for playing!\nWould you leave us a review?");
    public static readonly Line ReviewYes = new("はい", "Sure");
    public static readonly Line ReviewLater = new("あとで", "Later");
    public static readonly Line HouseAdTitle = new("おすすめアプリ", "More apps from us");
}
