using Pokorin.Engine;

namespace Pokorin.Platform;

/// <summary>The desktop stand-ins' words: the store, the share panel and the sample ads.</summary>
public static class PlatformTexts
{
    public static readonly Line Buy = new("購入する", "Buy");
    public static readonly Line Cancel = new("キャンセル", "Cancel");
    /// <summary>After the product's name and price.</summary>
    public static readonly Line BuyQuestion = new("この商品を購入しますか？\nデスクトップ版なので、\n実際のお金はかかりません。",
        "Buy this item?\nThis is the desktop edition:\nno real money is spent.");
    /// <summary>The tip's name, unless the build names it otherwise.</summary>
    public static readonly Line ColaName = new("マナーコーラ（作者へのチップ）", "Manner Cola (a tip for the maker)");

    public static readonly Line ShareTitle = new("シェア", "Share");
    public static readonly Line Copy = new("コピー", "Copy");
    public static readonly Line Copied = new("コピーしました", "Copied");
    public static readonly Line OpenFolder = new("フォルダを開く", "Open folder");
    public static readonly Line Close = new("閉じる", "Close");
    public static readonly Line NoImage = new("画像が\nありません", "No\npicture");

    public static readonly Line AdCaption = new("サンプル広告", "Sample ad");
    /// <summary>
    /// Drawn only on the plain card, when the build has no banner picture; its two lines share a
    /// box 70 high at text size 22.
    /// </summary>
    public static readonly Line BannerText = new("ポコリン デスクトップ版\nここに広告が入ります", "Pokorin desktop edition\nAn ad would go here");
    public static readonly Line AdNote = new("ポコリン デスクトップ版の広告枠です\n本物の広告は表示されません", "The desktop edition's ad space:\nno real ads are shown");
    public static readonly Line Interstitial = new("全画面広告のサンプルです", "A sample full-screen ad");
    /// <summary>
    /// Stands for the interstitial's first two seconds; CloseTopRight replaces it when the close
    /// button appears.
    /// </summary>
    public static readonly Line ClosingSoon = new("まもなく閉じられます", "You can close it in a moment");
    public static readonly Line CloseTopRight = new("右上の × で閉じます", "Close it with the × top right");
    public static readonly Line Video = new("動画広告のサンプルです", "A sample video ad");
    public static readonly Line SubVideo = new("動画広告のサンプルです（サービス2）", "A sample video ad (service 2)");
    public static readonly Line Rewarded = new("報酬を獲得しました！", "Reward earned!");
    /// <summary>{0}: the whole seconds left.</summary>
    public static readonly Line RewardIn = new("あと {0} 秒で報酬がもらえます", "Reward in {0} s");
}
