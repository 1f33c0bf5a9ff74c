using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Select;

namespace Pokorin.Game.Tests.Core;

/// <summary>
/// A popup that comes up while a scene change fades (a quick second press, a notice) never
/// leaves the player without a way on: the change finishes, and the popup can be closed.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PopupOverSceneChangeTests
{
    /// <summary>How a screen is left: the scene it starts on and the control that leaves it.</summary>
    private static readonly Dictionary<string, (Func<GameHost> boot, string leave)> Screens = new()
    {
        ["select"] = (() => SelectOn(), "BackButton"),
        ["title"] = (() => TitleHost.Boot(), "StartButton"),
    };

    private static GameHost SelectOn()
    {
        var game = new GameHost(beforeBoot: TitleHost.Offline);
        game.Host.Load(SelectScene.Name);
        game.Host.Step();
        return game;
    }

    public static TheoryData<string, string, int> Presses()
    {
        var data = new TheoryData<string, string, int>();
        (string screen, string press)[] presses =
        [
            ("select", "ShareButton"), ("select", "Esc"),
            ("title", "Esc"), ("title", "SettingsButton"), ("title", "ShareButton"), ("title", "LoginButton"),
        ];
        // Landing a frame or two before the fade starts, in the frame it starts, just after, and well into it.
        foreach (var (screen, press) in presses)
            foreach (var frames in new[] { -2, -1, 0, 1, 2, 20 })
                data.Add(screen, press, frames);
        return data;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_that_lands_in_a_scene_change_leaves_a_way_on(string screen, string press, int framesIntoFade)
    {
        var (boot, leave) = Screens[screen];
        // The same run without the second press: when the fade starts and where it leads.
        string target;
        int framesToFade;
        using (var probe = boot())
        {
            probe.Host.Tap(leave);
            framesToFade = 0;
            while (!probe.World.Fader.IsFading && framesToFade < 600) { probe.Host.Step(); framesToFade++; }
            Assert.True(probe.World.Fader.IsFading && framesToFade > 3, $"{leave} started no fade, or too soon");
            Assert.True(probe.Host.RunUntil(() => !probe.World.Fader.IsFading, 10));
            target = probe.Host.ActiveScene;
        }

        using var game = boot();
        var host = game.Host;
        host.Tap(leave);
        // The press takes effect in the frame framesToFade + framesIntoFade after the tap: a click on
        // its release, the back key on its press.
        var landing = framesToFade - 1 + framesIntoFade;
        if (press == "Esc")
        {
            host.Step(landing);
            game.World.Input.Enqueue(new RawInput.KeyDown(Key.Escape));
            host.Step();
            game.World.Input.Enqueue(new RawInput.KeyUp(Key.Escape));
        }
        else
        {
            host.Step(landing - 1);
            var at = host.CenterOf(press);
            host.Down(at);
            host.Step();
            host.Up(at);
        }
        host.Step();

        // A change already begun finishes on its own, whatever came up over it.
        host.Advance(4);
        if (framesIntoFade >= 0)
        {
            Assert.False(game.World.Fader.IsFading, $"the fade to {target} stands still under {Holders(game)}");
            Assert.Equal(target, host.ActiveScene);
        }

        // The back key closes whatever is left (a question answered as its "no"), and the change
        // that waited behind a popup opened before it began goes on.
        for (var i = 0; i < 3 && game.World.Pause.IsHeld; i++) host.Key(Key.Escape);
        Assert.False(game.World.Pause.IsHeld, $"still held by {Holders(game)}");
        Assert.True(host.RunUntil(() => host.ActiveScene == target && !game.World.Fader.IsFading, 6), $"never reached {target}");
        var now = game.World.Time.NowPrecise;
        host.Advance(0.5);
        Assert.True(game.World.Time.NowPrecise > now + 0.4, "the game does not go on");
        Assert.False(game.World.QuitRequested);
    }

    private static string Holders(GameHost game) => string.Join(", ", game.World.Pause.Holders.Select(h => h.Name));
}
