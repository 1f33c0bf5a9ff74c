/*
 * Checks that a scene fade and a popup holding the pause run side by side on a headless host.
 * Fading starts a fade from scene A to B and returns with it under way; Popup then adds a canvas
 * that takes the pause. The tests advance time or send input, then read the fader, the active
 * scene and the popup's counters.
 */
namespace Pokorin.Engine.Tests.Core;

/// <summary>A scene change and a popup that comes up during it: neither waits for the other.</summary>
public sealed class FadeUnderPopupTests
{
    private sealed class Closer : Behaviour, IBackHandler
    {
        public int Backs;

        public bool OnBack()
        {
            Backs++;
            return true;
        }
    }

    /// <summary>A popup canvas of a sorting order holding the pause, with one button and a back handler.</summary>
    private static (GameObject root, Button button, int[] presses, Closer closer) Popup(World w, int order)
    {
        var root = w.CreateUIObject("popup" + order, null, 800, 1280);
        root.AddComponent<Canvas>().SortingOrder = order;
        // The popup has to outlive the change from A to B, or its hold could not be checked
        // afterwards.
        w.Scenes.DontDestroyOnLoad(root);
        var go = w.CreateUIObject("PopupButton", root.Transform, 200, 120);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        var presses = new int[1];
        b.OnClick.AddListener(() => presses[0]++);
        var closer = root.AddComponent<Closer>();
        w.Pause.Hold(root);
        return (root, b, presses, closer);
    }

    private static HeadlessHost Fading(out World w)
    {
        var host = new HeadlessHost();
        w = host.World;
        w.Scenes.Register("A", _ => { });
        w.Scenes.Register("B", _ => { });
        host.Load("A");
        host.Step();
        Assert.True(w.Fader.Fade("B", Color.White, 2));
        host.Step();
        return host;
    }

    [Fact]
    public void A_fade_finishes_on_time_under_a_popup_that_holds_the_pause_but_waits_while_the_window_is_away()
    {
        using var host = Fading(out var w);
        Popup(w, DrawList.AboveFadeOrder);
        host.Advance(1.2);
        Assert.False(w.Fader.IsFading);
        Assert.Equal("B", host.ActiveScene);
        Assert.True(w.Pause.IsPaused);

        // The popup still holds the pause, so what stops this second fade is the suspension: 2 is
        // longer than the 1.2 that finished the first, yet alpha stays put.
        Assert.True(w.Fader.Fade("A", Color.White, 2));
        host.Step();
        w.Pause.SetSuspended(true);
        var alpha = w.Fader.Alpha;
        host.Advance(2);
        Assert.Equal(alpha, w.Fader.Alpha);
        w.Pause.SetSuspended(false);
        host.Advance(1.2);
        Assert.Equal("A", host.ActiveScene);
    }

    [Theory]
    [InlineData(DrawList.AboveFadeOrder, true)]
    [InlineData(DrawList.AboveFadeOrder - 1, false)] // drawn under the cover: out of reach until it lifts
    public void During_a_fade_a_popup_drawn_over_the_cover_takes_taps_keys_and_the_back_key(int order, bool reached)
    {
        using var host = Fading(out var w);
        var (_, button, presses, closer) = Popup(w, order);
        host.Step();
        var at = ObjectLocator.CenterOf(button.GameObject);

        // Two presses are the tap plus Enter on the button that Tab focused; Escape gives the one
        // back.
        host.Tap(at);
        host.Key(Key.Tab);
        host.Key(Key.Enter);
        host.Key(Key.Escape);

        // With the fade already over, the row for the covered popup would prove nothing.
        Assert.True(w.Fader.IsFading);
        Assert.Equal(reached ? 2 : 0, presses[0]);
        Assert.Equal(reached ? 1 : 0, closer.Backs);
    }
}
