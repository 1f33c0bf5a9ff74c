/*
 * Drives the blocker layer through taps and keys under a headless host, and follows the scale of a
 * popup as it opens. The first two tests take the same scene from Popup, which hands over a live
 * host that the caller must dispose, then look at what is still alive or active. The last test
 * needs no blocker: it starts the opening move on a bare panel and samples its scale after each
 * step.
 */
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Ui;

public sealed class BlockerLayerTests
{
    private static (HeadlessHost host, BlockerLayerScript blocker, GameObject popup) Popup(bool removeOnTap, int clikckLock)
    {
        var host = new HeadlessHost();
        SceneKit.Camera(host.World);
        var canvas = SceneKit.Canvas(host.World, "PopupCanvas", sortingOrder: 10);
        var blocker = BlockerLayerScript.Create(canvas.Transform, removeOnTap: removeOnTap, clikckLock: clikckLock);
        // The popup is a child of the blocker, so it shares its fate, and it catches taps itself
        // so that they do not reach the shade behind it.
        var popup = SceneKit.Panel(blocker.Transform, "Popup", new Box(400, 640, 500, 400), Palette.Paper, catchTaps: true).GameObject;
        return (host, blocker, popup);
    }

    [Theory]
    [InlineData(true, 0, false, false)]  // removed, with its popup
    [InlineData(false, 0, true, false)]  // only hidden
    [InlineData(true, 1, true, true)]    // locked: stays
    [InlineData(false, 1, true, true)]
    public void A_click_on_the_shade_closes_the_blocker_unless_it_is_locked(bool removeOnTap, int clikckLock, bool alive, bool shown)
    {
        var (host, blocker, popup) = Popup(removeOnTap, clikckLock);
        using (host)
        {
            host.Tap(400, 100);
            Assert.Equal(alive, EngineObject.IsAlive(blocker));
            Assert.Equal(alive, EngineObject.IsAlive(popup));
            // The && reads the blocker's object only in rows where it should still be alive.
            Assert.Equal(shown, alive && blocker.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_click_on_the_popup_itself_or_the_keyboard_does_not_close_it()
    {
        var (host, blocker, _) = Popup(true, 0);
        using (host)
        {
            host.Tap(400, 640);
            host.Key(Key.Space);
            host.Key(Key.Enter);
            Assert.True(blocker.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_popup_pops_in_from_eighty_percent_with_an_overshoot()
    {
        using var host = new HeadlessHost();
        var canvas = SceneKit.Canvas(host.World, "PopupCanvas");
        var popup = SceneKit.Panel(canvas.Transform, "Popup", new Box(400, 640, 500, 400), Palette.Paper).Transform;

        BlockerLayerScript.setPopupBoradAndShow(popup);
        Assert.Equal(0.8f, popup.LocalScale.X);
        Assert.Equal(0.8f, popup.LocalScale.Y);
        var peak = 0f;
        // The peak has to be kept along the way, because the final scale of 1 would not show that
        // the popup had passed 1.01.
        for (var i = 0; i < 12; i++)
        {
            host.Step();
            peak = MathF.Max(peak, popup.LocalScale.X);
        }
        Assert.True(peak > 1.01f);
        Assert.Equal(1f, popup.LocalScale.X, 4);
        Assert.Equal(1f, popup.LocalScale.Y, 4);
    }
}
