using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// Pictures decoded by raylib's own decoder (stb_image), which needs no window and runs on any
/// thread, and uploaded as textures on the game thread. Without <c>upload</c> it only decodes and
/// frees the pixels: for a host that draws nothing but must refuse what the window would refuse.
/// </summary>
public sealed class RaylibPictureCodec : IPictureCodec
{
    private readonly ResourceRegistry? registry;
    private readonly bool upload;

    private RaylibPictureCodec(ResourceRegistry? registry, bool upload)
    {
        this.registry = registry;
        this.upload = upload;
    }

    /// <summary>Decodes and uploads (the window's).</summary>
    internal static RaylibPictureCodec ForWindow(ResourceRegistry registry) => new(registry, upload: true);

    /// <summary>Decodes only: the pixels are checked and freed.</summary>
    public static RaylibPictureCodec DecodeOnly() => new(null, upload: false);

    /// <summary>A loader on this decoder for a host without a window: synchronous, built assets trusted unread.</summary>
    public static PictureLoader HeadlessLoader(string? assetRoot) =>
        new(DecodeOnly(), assetRoot, new PictureLoaderOptions { Synchronous = true, DecodeAssets = false });

    public DecodedPicture Decode(byte[] file, PictureFormat format)
    {
        var image = Raylib.LoadImageFromMemory(PictureHeader.Extension(format), file);
        unsafe
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                if (image.Data != null) Raylib.UnloadImage(image);
                throw new InvalidDataException("the picture data does not decode");
            }
        }
        return new DecodedPicture(image.Width, image.Height, image);
    }

    public object? Upload(DecodedPicture decoded)
    {
        var image = (RlImage)decoded.Pixels!;
        try
        {
            if (!upload) return null;
            var tex = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(tex)) throw new InvalidDataException($"a {image.Width}×{image.Height} texture could not be made");
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            registry?.Texture(+1);
            return tex;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Discard(DecodedPicture decoded) => Raylib.UnloadImage((RlImage)decoded.Pixels!);

    public void Unload(object drawable)
    {
        Raylib.UnloadTexture((Texture2D)drawable);
        registry?.Texture(-1);
    }
}
