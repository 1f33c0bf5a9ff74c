using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Screens.Stage;

/// <summary>
/// Every stage says how it is played: key caps in its own picture, and in a wide window's
/// margins its number, its title and its controls, mouse first.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StageControlsTests
{
    public static TheoryData<string> Stages() => new(GameScenes.Stages());

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_shows_its_keys_in_the_picture_and_its_title_and_controls_beside_it(string stage)
    {
        using var game = TitleHost.Boot();
        var h = game.Host;
        h.Step();
        GameScenes.PrepareDirectLoad(game.Game, stage, new Random(1));
        h.Load(stage);
        h.Advance(0.5);
        List<string> Caps() => game.World.FindObjectsOfType<Text>()
            .Where(t => t.Name == "Key" && t.GameObject.ActiveInHierarchy && t.Value.Length > 0).Select(t => t.Value).ToList();
        // A stage that first shows how it is done (the shrine) puts up its keys when the player's turn comes.
        for (var waited = 0; waited < 20 && Caps().Count == 0; waited++) h.Advance(1);
        var caps = Caps();
        Assert.NotEmpty(caps);

        var board = game.World.FindFirstObjectOfType<MarginBoard>();
        Assert.NotNull(board);
        var header = game.World.FindFirstObjectOfType<GameUIController>()!;
        Assert.Equal(header.stageName!.Value, board.Title);
        Assert.Equal(header.stageNo!.Value, board.Heading);
        Assert.NotEmpty(board.Title);
        Assert.True(board.Rows.Count >= 2, $"{stage}: {board.Rows.Count} rows");
        Assert.Equal([StageControls.Mouse], board.Rows[0].Keys);
        // The keys the picture shows are the keys the margin lists.
        var listed = board.Rows.SelectMany(r => r.Keys).ToHashSet();
        Assert.All(caps, cap => Assert.Contains(cap, listed));
    }

    [Fact]
    public void Every_minigame_has_its_controls_in_both_languages()
    {
        Assert.All(Enumerable.Range(1, GameManager.STAGEMAX), mg =>
        {
            var rows = StageControls.For(mg);
            Assert.NotEmpty(rows);
            Assert.All(rows, r =>
            {
                Assert.NotEmpty(r.Keys);
                Assert.False(string.IsNullOrWhiteSpace(r.Text.Ja));
                Assert.False(string.IsNullOrWhiteSpace(r.Text.En));
            });
        });
    }

    [Fact]
    public void Every_prompt_line_fits_the_room_it_has_in_both_languages()
    {
        using var game = new GameHost();
        var m = game.World.TextMetrics;
        Assert.IsNotType<EstimatedTextMetrics>(m);
        // The boards' rows are narrower than a line along the screen, and their caps lower.
        var onBoard = new[] { 17, 18, 19 };
        var tooWide = new List<string>();
        foreach (var mg in StageControls.WithLine)
        {
            var line = StageControls.Line(mg);
            foreach (var text in new[] { line.Ja, line.En })
            {
                var (room, width) = onBoard.Contains(mg)
                    ? (Gauges.Board.W - 24, Prompts.Width(m, text, Gauges.BoardCapHeight))
                    : (SceneKit.W - 24 - 48, Prompts.Width(m, text));
                if (width > room) tooWide.Add($"{mg}: '{text}' is {width:0} px, room {room:0}");
            }
        }
        Assert.True(tooWide.Count == 0, string.Join("\n", tooWide));
    }
}
