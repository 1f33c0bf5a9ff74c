using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Ui;

/// <summary>
/// Buttons keep clear of the window's sides: in the smallest window a face that runs to the
/// edge looks cut off, and a finger at the bezel misses it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class EdgeRoomTests
{
    public static TheoryData<string> Screens() => OnScreen.Screens();

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_on_screen_keeps_clear_of_the_sides(string screen)
    {
        using var game = TitleHost.Boot();
        OnScreen.Open(game, screen);
        var w = game.World;

        var tooClose = new List<string>();
        foreach (var b in w.FindObjectsOfType<Button>())
        {
            if (!b.GameObject.ActiveInHierarchy || b.RectTransform is not { } rt) continue;
            var centre = ObjectLocator.CenterOf(b.GameObject);
            var (left, right) = (centre.X - rt.Width / 2, centre.X + rt.Width / 2);
            // Full-width panels (a dialog's backdrop) are no face at the edge, and the round icons
            // in the corners of a top band (the header's, the select screen's) sit on the band.
            if (right - left >= SceneKit.W - 1 || centre.Y + rt.Height / 2 <= StageFrame.HeaderHeight) continue;
            if (left < SceneKit.EdgeRoom - 0.5f || right > SceneKit.W - SceneKit.EdgeRoom + 0.5f)
                tooClose.Add($"{b.Name}: x {left:0}–{right:0}");
        }
        Assert.True(tooClose.Count == 0, string.Join("\n", tooClose));
    }
}
