using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Title;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Select;

namespace Pokorin.Game.Tests.Ui;

/// <summary>A keyboard player who opens a popup and closes it is back on the control they left, ring and all.</summary>
[Collection(GameCollection.Name)]
public sealed class FocusAfterPopupTests
{
    [Theory]
    // screen, the control focused, the key that opens the popup, how it is closed
    [InlineData("select", "ShareButton", Key.Enter, "Esc")]
    [InlineData("select", "ShareButton", Key.Enter, "ShareClose")]
    [InlineData("title", "SettingsButton", Key.Enter, "Esc")]
    [InlineData("title", "ShareButton", Key.Escape, "Esc")]    // the quit question, answered いいえ by the back key
    [InlineData("title", "LoginButton", Key.Escape, "いいえ")]  // and by its button, with the keyboard
    public void Closing_a_popup_gives_the_focus_back_to_the_control_that_had_it(string screen, string control, Key open, string close)
    {
        using var game = screen == "title" ? TitleHost.Boot() : new GameHost(beforeBoot: TitleHost.Offline);
        var host = game.Host;
        if (screen == "select")
        {
            host.Load(SelectScene.Name);
            host.Step();
        }
        var focus = game.World.Focus;
        for (var i = 0; i < 30 && focus.Focused?.Name != control; i++) host.Key(Key.Tab);
        Assert.Equal(control, focus.Focused?.Name);
        var order = focus.Candidates();
        var next = order[(order.FindIndex(s => s.Name == control) + 1) % order.Count].Name;

        host.Key(open);
        Assert.True(host.RunUntil(() => game.World.Pause.IsHeld, 2), "no popup came up");
        host.Step();
        Assert.NotEqual(control, focus.Focused?.Name);
        if (close == "Esc")
        {
            host.Key(Key.Escape);
        }
        else
        {
            // The popup's own button, reached with the keyboard as the player would.
            for (var i = 0; i < 10 && focus.Focused?.Name != close; i++) host.Key(Key.Tab);
            Assert.Equal(close, focus.Focused?.Name);
            host.Key(Key.Enter);
        }
        host.Step();

        Assert.False(game.World.Pause.IsHeld);
        Assert.Equal(control, focus.Focused?.Name);
        Assert.True(focus.ShowRing);
        host.Key(Key.Tab);
        Assert.Equal(next, focus.Focused?.Name);
    }

    [Fact]
    public void A_popup_opened_with_the_mouse_leaves_no_focus_behind()
    {
        using var game = new GameHost(beforeBoot: TitleHost.Offline);
        game.Host.Load(SelectScene.Name);
        game.Host.Step();
        game.Host.Tap("ShareButton");
        Assert.True(game.Host.RunUntil(() => game.World.Pause.IsHeld, 2));
        game.Host.Tap("ShareClose");
        game.Host.Step();

        Assert.Null(game.World.Focus.Focused);
        Assert.False(game.World.Focus.ShowRing);
    }
}
