/*
 * Checks the stage table and its look-ups without booting a game. Broken tables go through
 * StageCatalogue.Checked, which must throw and name the first line at fault. The real table is
 * then compared with the registered minigame scenes, and the look-ups are tried just outside its
 * range.
 */
using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Game.Tests.Core;

public sealed class StageCatalogueTests
{
    private static readonly Line Interview = new("面接を受けろ！", "Job interview!");
    private static readonly Line Stamp = new("ハンコをおせ！", "Stamp the form!");

    public static TheoryData<string, StageEntry[], string> BrokenTables => new()
    {
        { "a gap", new StageEntry[] { new(1, 4, Interview), new(3, 1, Stamp) }, "line 2 is numbered 3" },
        { "out of order", new StageEntry[] { new(2, 4, Interview), new(1, 1, Stamp) }, "line 1 is numbered 2" },
        { "a minigame twice", new StageEntry[] { new(1, 4, Interview), new(2, 4, Stamp) }, "stage 2 plays minigame 4" },
        { "no minigame", new StageEntry[] { new(1, 0, Interview) }, "stage 1 plays minigame 0" },
        { "no title", new StageEntry[] { new(1, 4, new Line(" ", "Job interview!")) }, "stage 1 has no title" },
        { "no English title", new StageEntry[] { new(1, 4, new Line("面接を受けろ！", " ")) }, "stage 1 has no title" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_is_refused_with_the_line_at_fault(string what, StageEntry[] table, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => StageCatalogue.Checked(table));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), what + ": " + e.Message);
    }

    [Fact]
    public void Every_stage_has_its_minigame_s_scene_and_every_stage_scene_a_stage()
    {
        // Both sides are sorted, so the order of registration does not matter, but a minigame
        // missing or registered twice does.
        var registered = GameSetup.MinigameGroups.SelectMany(g => g.Scenes).Select(s => s.Minigame).Order();
        Assert.Equal(StageCatalogue.All.Select(e => e.Minigame).Order(), registered);
        Assert.Equal(StageCatalogue.All.Count, GameManager.STAGEMAX);
    }

    [Fact]
    public void Look_ups_outside_the_table_find_nothing()
    {
        // Stages count from 1, so 0 and Count + 1 are the nearest numbers outside the table.
        Assert.Null(StageCatalogue.Stage(0));
        Assert.Null(StageCatalogue.Stage(StageCatalogue.Count + 1));
        Assert.Null(StageCatalogue.OfMinigame(0));
        Assert.False(StageCatalogue.IsLast(0));
        Assert.True(StageCatalogue.IsLast(StageCatalogue.Count));
    }
}
