using Pokorin.Engine;

namespace Pokorin.Core;

/// <summary>
/// One stage as the select screen shows it: its place in the order, the minigame played in it,
/// the title in its header (the player's instruction, in each language) and whether it is played
/// without music.
/// </summary>
public sealed record StageEntry(int StageNo, int Minigame, Line Title, bool NoMusic = false);

/// <summary>
/// Every stage, one line each in the order they unlock. The stage count, the stage-to-minigame
/// and title look-ups, the header's label of the last stage, the stages without music and the
/// select screen's icons all read this table, so a new stage is one line here (and its own
/// minigame folder).
/// </summary>
public static class StageCatalogue
{
    public static readonly IReadOnlyList<StageEntry> All = Checked(new StageEntry[]
    {
        new(StageNo: 1, Minigame: 4, new("面接を受けろ！", "Job interview!")),
        new(StageNo: 2, Minigame: 1, new("ハンコをおせ！", "Stamp the form!")),
        new(StageNo: 3, Minigame: 16, new("責任感を持て！", "Stack up your duties!")),
        new(StageNo: 4, Minigame: 3, new("お茶を飲め！", "Drink your tea!")),
        new(StageNo: 5, Minigame: 11, new("打ちっぱなせ！", "Hit the range!")),
        new(StageNo: 6, Minigame: 2, new("電話を取れ！", "Answer the phone!")),
        new(StageNo: 7, Minigame: 7, new("飲み物を飲め！", "Have a drink!")),
        new(StageNo: 8, Minigame: 14, new("定時に帰れ！", "Leave on the dot!")),
        new(StageNo: 9, Minigame: 9, new("あいさつをしろ！", "Greet them right!")),
        new(StageNo: 10, Minigame: 5, new("50部コピーしろ！", "Make 50 copies!")),
        new(StageNo: 11, Minigame: 8, new("課金して！", "Pay up, please!")),
        new(StageNo: 12, Minigame: 20, new("接待しろ！", "Wine and dine him!")),
        new(StageNo: 13, Minigame: 17, new("一気飲み！", "Chug it!")),
        new(StageNo: 14, Minigame: 21, new("キャッチボール！", "Play catch!")),
        new(StageNo: 15, Minigame: 22, new("直感で挿せ！", "Plug it in on instinct!")),
        new(StageNo: 16, Minigame: 23, new("あちらの方に！", "Slide it over to him!")),
        new(StageNo: 17, Minigame: 12, new("ジャンケンしろ！", "Rock paper scissors!")),
        new(StageNo: 18, Minigame: 19, new("混ぜてさしあげろ！", "Stir it for him!")),
        new(StageNo: 19, Minigame: 10, new("計算機を使え！", "Use the calculator!")),
        new(StageNo: 20, Minigame: 13, new("ご祝儀を選べ！", "Pick the wedding cash!")),
        new(StageNo: 21, Minigame: 18, new("ふりまくれ！", "Shake it up!")),
        new(StageNo: 22, Minigame: 6, new("おみまい品を選べ", "Pick a get-well gift")),
        new(StageNo: 23, Minigame: 15, new("参拝しろ！", "Pray at the shrine!")),
        // Intended: the finale and the last interview are played without music.
        new(StageNo: 24, Minigame: 25, new("ガンバレ！", "Cheer them on!"), NoMusic: true),
        new(StageNo: 25, Minigame: 24, new("面接をしろ！", "Hold the interview!"), NoMusic: true),
    });

    public static int Count => All.Count;

    /// <summary>The stage at this place in the order; null outside 1..<see cref="Count"/>.</summary>
    public static StageEntry? Stage(int stageNo) => stageNo >= 1 && stageNo <= All.Count ? All[stageNo - 1] : null;

    /// <summary>The stage a minigame is played in; null for a number no stage plays.</summary>
    public static StageEntry? OfMinigame(int minigame)
    {
        foreach (var e in All)
            if (e.Minigame == minigame) return e;
        return null;
    }

    /// <summary>The last stage of the order, the one whose header says オワリ.</summary>
    public static bool IsLast(int stageNo) => stageNo == All.Count && stageNo > 0;

    /// <summary>
    /// The table as given, or an exception that names the line at fault: stages numbered 1, 2, …
    /// in order without a gap, each minigame in one stage only, each with a title.
    /// </summary>
    internal static IReadOnlyList<StageEntry> Checked(StageEntry[] entries)
    {
        var minigames = new HashSet<int>();
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e.StageNo != i + 1) throw new InvalidOperationException($"stage catalogue: line {i + 1} is numbered {e.StageNo}; stages are numbered 1, 2, … in order");
            if (e.Minigame <= 0 || !minigames.Add(e.Minigame)) throw new InvalidOperationException($"stage catalogue: stage {e.StageNo} plays minigame {e.Minigame}, which is not a new minigame number");
            if (string.IsNullOrWhiteSpace(e.Title.Ja) || string.IsNullOrWhiteSpace(e.Title.En)) throw new InvalidOperationException($"stage catalogue: stage {e.StageNo} has no title");
        }
        return entries;
    }
}
