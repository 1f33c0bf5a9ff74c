/*
 * Checks the camera rectangle that CameraController sets, as fractions of the window, with no step
 * between adding it and reading it.
 */
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Ui;

public sealed class CameraControllerTests
{
    [Theory]
    [InlineData(1080, 1920, 0, 0.05, 1, 0.9)]           // taller than the design: bars above and below
    [InlineData(1536, 2048, 0.0833, 0, 0.8333, 1)]      // wider: bars left and right
    [InlineData(800, 1280, 0, 0, 1, 1)]
    public void The_viewport_keeps_the_play_area_whole_and_centred(int w, int h, double x, double y, double vw, double vh)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = w, ScreenHeight = h });
        var go = host.World.CreateObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraController>();
        // At 1080×1920 the 800×1280 play area scales by 1.35, limited by width: 1728 of 1920 is
        // 0.9, leaving 0.05 on each side.
        Assert.Equal(x, cam.Rect.X, 3);
        Assert.Equal(y, cam.Rect.Y, 3);
        Assert.Equal(vw, cam.Rect.Width, 3);
        Assert.Equal(vh, cam.Rect.Height, 3);
    }
}
