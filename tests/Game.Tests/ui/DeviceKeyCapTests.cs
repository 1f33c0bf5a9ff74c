/*
 * Checks the lookup from key names to pad buttons by itself, then follows one live cap in a stage
 * as input moves between devices. The second test is a chain: each assertion rests on the device
 * used just before it, so its steps cannot be reordered.
 */
using System.Numerics;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Ui;

/// <summary>The key caps on screen name the button of the device the player used last.</summary>
[Collection(GameCollection.Name)]
public sealed class DeviceKeyCapTests
{
    /// <summary>
    /// Two keys may share a button, as F and K do, and null means that no pad button is named for
    /// the key.
    /// </summary>
    [Theory]
    [InlineData("Space", "A")]
    [InlineData("Enter", "Y")]
    [InlineData("Esc", "B")]
    [InlineData("Tab", "Back")]
    [InlineData("F", "X")]
    [InlineData("K", "X")]
    [InlineData("1", "LB")]
    [InlineData("2", "RB")]
    [InlineData("3", "LT")]
    [InlineData("4", "RT")]
    [InlineData("←", "←")]
    [InlineData("5", null)]
    [InlineData("+", null)]
    [InlineData("マウス", null)]
    public void A_keys_cap_names_the_pad_button_that_plays_that_key(string key, string? pad) =>
        Assert.Equal(pad, DeviceKeyCap.PadNameOf(key));

    [Fact]
    public void A_stages_cap_switches_to_the_pad_when_it_is_used_and_back_on_a_key_or_the_mouse()
    {
        using var run = StageRun.ForMinigame(11);
        var cap = run.World.Find("ShotKey")!.GetComponent<DeviceKeyCap>()!;
        Assert.Equal("Space", cap.Shown);
        run.Host.Pad(PadButton.DPadUp);
        Assert.Equal("A", cap.Shown);
        // Tab is pressed, yet the cap returns to Space: the device decides the switch, not which
        // key it was.
        run.Host.Key(Key.Tab);
        Assert.Equal("Space", cap.Shown);
        run.Host.Stick(1, 0);
        run.Host.Step();
        Assert.Equal("A", cap.Shown);
        run.Host.Move(new Vector2(100, 1200));
        run.Host.Step();
        Assert.Equal("Space", cap.Shown);
    }
}
