using Pokorin.Engine;

namespace Pokorin.Screens.Result;

/// <summary>The clear and miss screens' words (the butyo's own are in the message tables).</summary>
public static class ResultTexts
{
    /// <summary>Before the stage number on the badge and in the shared text.</summary>
    public static readonly Line Stage = new("マナー", "Lesson ");
    public static readonly Line Cleared = new("クリア！", "Cleared!");
    public static readonly Line Failed = new("しっぱい…", "Failed…");
    public static readonly Line Retry = new("リトライ", "Retry");
    public static readonly Line Next = new("つぎへ", "Next");
    public static readonly Line Title = new("タイトル", "Title");
    public static readonly Line Select = new("ステージ選択", "Stages");
    public static readonly Line Share = new("シェア", "Share");
    public static readonly Line WatchToClear = new("動画を見て\nクリア扱いにする", "Watch a video\nto count it cleared");
    public static readonly Line OfferTitle = new("動画でクリア", "Clear with a video");
    public static readonly Line Offer = new("動画を最後まで見ると\nこのステージを星ひとつで\nクリアしたことにできます", "Watch the video to the end\nand this stage counts\nas cleared with one star.");
    public static readonly Line No = new("いいえ", "No");
    public static readonly Line Yes = new("はい", "Yes");

    /// <summary>The shared text: 【ポコリン】マナー3 クリア, and the game's page.</summary>
    public static readonly Line ShareHead = new("【ポコリン】", "[Pokorin] ");
    public static readonly Line ShareStage = new("マナー", "Lesson ");
    public static readonly Line ShareCleared = new(" クリア", " cleared!");
    public static readonly Line ShareFailed = new(" 失敗", " failed...");
}
