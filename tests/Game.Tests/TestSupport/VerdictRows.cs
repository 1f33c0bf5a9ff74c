namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// The outcomes each minigame's verdict table has: a fail (0) and the star counts of its clears.
/// Random play must reach every one; a row never reached is an outcome nobody has seen work.
/// </summary>
public static class VerdictRows
{
    private static readonly int[] FailAnd1And3 = { 0, 1, 3 };
    private static readonly int[] FailAnd3 = { 0, 3 };
    private static readonly int[] All = { 0, 1, 2, 3 };
    private static readonly int[] OnlyThree = { 3 };

    public static IReadOnlyDictionary<int, int[]> ByMinigame { get; } = new Dictionary<int, int[]>
    {
        [1] = FailAnd1And3, // stamp: outside or wrong angle, in the box but upright, bowing
        [2] = All,
        [3] = FailAnd1And3, // tea: 2 stars has no row
        [4] = FailAnd1And3, // door: three knocks before the answer is one star
        [5] = All,
        [6] = FailAnd3,
        [7] = All,
        [8] = OnlyThree,    // treat or decline: both clear with three
        [9] = All,
        [10] = All,
        [11] = FailAnd1And3, // golf: no two-star row
        [12] = All,          // rock-paper-scissors: the rounds the butyo won
        [13] = FailAnd3,
        [14] = All,
        [15] = FailAnd3,
        [16] = All,
        [17] = All,
        [18] = All,
        [19] = All,
        [20] = All,
        [21] = All,
        [22] = FailAnd3,
        [23] = All,
        [24] = FailAnd3,
        [25] = OnlyThree,
    };

    public static IEnumerable<(int Minigame, int Stars)> Every() =>
        ByMinigame.OrderBy(kv => kv.Key).SelectMany(kv => kv.Value.Select(s => (kv.Key, s)));

    public static string Name((int Minigame, int Stars) row) => row.Stars == 0 ? $"{row.Minigame} fail" : $"{row.Minigame} {row.Stars}★";
}
