namespace Pokorin.Core;

/// <summary>
/// One stage as the select screen shows it: its place in the order, the minigame played in it,
/// the title in its header and whether it is played without music.
/// </summary>
public sealed record StageEntry(int StageNo, int Minigame, string Title, bool NoMusic = false);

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
        new(StageNo: 1, Minigame: 4, "面接を受けろ！"),
        new(StageNo: 2, Minigame: 1, "ハンコをおせ！"),
        new(StageNo: 3, Minigame: 16, "責任感を持て！"),
        new(StageNo: 4, Minigame: 3, "お茶を飲め！"),
        new(StageNo: 5, Minigame: 11, "打ちっぱなせ！"),
        new(StageNo: 6, Minigame: 2, "電話を取れ！"),
        new(StageNo: 7, Minigame: 7, "飲み物を飲め！"),
        new(StageNo: 8, Minigame: 14, "定時に帰れ！"),
        new(StageNo: 9, Minigame: 9, "あいさつをしろ！"),
        new(StageNo: 10, Minigame: 5, "50部コピーしろ！"),
        new(StageNo: 11, Minigame: 8, "課金して！"),
        new(StageNo: 12, Minigame: 20, "接待しろ！"),
        new(StageNo: 13, Minigame: 17, "一気飲み！"),
        new(StageNo: 14, Minigame: 21, "キャッチボール！"),
        new(StageNo: 15, Minigame: 22, "直感で挿せ！"),
        new(StageNo: 16, Minigame: 23, "あちらの方に！"),
        new(StageNo: 17, Minigame: 12, "ジャンケンしろ！"),
        new(StageNo: 18, Minigame: 19, "混ぜてさしあげろ！"),
        new(StageNo: 19, Minigame: 10, "計算機を使え！"),
        new(StageNo: 20, Minigame: 13, "ご祝儀を選べ！"),
        new(StageNo: 21, Minigame: 18, "ふりまくれ！"),
        new(StageNo: 22, Minigame: 6, "おみまい品を選べ"),
        new(StageNo: 23, Minigame: 15, "参拝しろ！"),
        // Intended: the finale and the last interview are played without music.
        new(StageNo: 24, Minigame: 25, "ガンバレ！", NoMusic: true),
        new(StageNo: 25, Minigame: 24, "面接をしろ！", NoMusic: true),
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
            if (string.IsNullOrWhiteSpace(e.Title)) throw new InvalidOperationException($"stage catalogue: stage {e.StageNo} has no title");
        }
        return entries;
    }
}
