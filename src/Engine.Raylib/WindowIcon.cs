using Raylib_cs;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// The window's own icon (X11's _NET_WM_ICON: the title bar, the task switcher, a dock without the
/// desktop entry), from the icon theme folder the asset build writes beside the game.
/// </summary>
internal static class WindowIcon
{
    // The window manager picks the size it draws; the big ones would only fatten the property.
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 128];

    public static unsafe void Set(string assetRoot, Log log)
    {
        // An array, not a list: the framework's list over raylib's image has no ahead-of-time
        // code, and the icon is set before the first frame.
        var images = new Raylib_cs.Image[Sizes.Length];
        var count = 0;
        try
        {
            foreach (var px in Sizes)
            {
                var path = Path.Combine(assetRoot, "Icons", "hicolor", $"{px}x{px}", "apps", "pokorin.png");
                if (!File.Exists(path)) continue;
                var image = Raylib.LoadImage(path);
                if (image.Width != px || image.Height != px)
                {
                    Raylib.UnloadImage(image);
                    continue;
                }
                // GLFW takes the icon's pixels as 8-bit RGBA only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images[count++] = image;
            }
            if (count == 0)
            {
                log.Warning($"window: no icon in {Path.Combine(assetRoot, "Icons")}; the window keeps the system's");
                return;
            }
            fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, count);
        }
        finally
        {
            for (var i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
        }
    }
}
