using Pokorin.Ui;

namespace Pokorin.Core;

/// <summary>
/// Each minigame's title: the player's instruction, in the stage's header and on the select
/// screen. Indexed by minigame number (1..25).
/// </summary>
public static class StageTitles
{
    private static readonly Line[] Titles =
    {
        new("ハンコをおせ！", "Stamp the form!"),
        new("電話を取れ！", "Answer the phone!"),
        new("お茶を飲め！", "Drink your tea!"),
        new("面接を受けろ！", "Job interview!"),
        new("50部コピーしろ！", "Make 50 copies!"),
        new("おみまい品を選べ", "Pick a get-well gift"),
        new("飲み物を飲め！", "Have a drink!"),
        new("課金して！", "Pay up, please!"),
        new("あいさつをしろ！", "Greet them right!"),
        new("計算機を使え！", "Use the calculator!"),
        new("打ちっぱなせ！", "Hit the range!"),
        new("ジャンケンしろ！", "Rock paper scissors!"),
        new("ご祝儀を選べ！", "Pick the wedding cash!"),
        new("定時に帰れ！", "Leave on the dot!"),
        new("参拝しろ！", "Pray at the shrine!"),
        new("責任感を持て！", "Stack up your duties!"),
        new("一気飲み！", "Chug it!"),
        new("ふりまくれ！", "Shake it up!"),
        new("混ぜてさしあげろ！", "Stir it for him!"),
        new("接待しろ！", "Wine and dine him!"),
        new("キャッチボール！", "Play catch!"),
        new("直感で挿せ！", "Plug it in on instinct!"),
        new("あちらの方に！", "Slide it over to him!"),
        new("面接をしろ！", "Hold the interview!"),
        new("ガンバレ！", "Cheer them on!"),
    };

    public static IReadOnlyList<Line> All => Titles;

    /// <summary>The title of a minigame, or null outside 1..25.</summary>
    public static Line? Of(int minigame) => minigame >= 1 && minigame <= Titles.Length ? Titles[minigame - 1] : null;
}
