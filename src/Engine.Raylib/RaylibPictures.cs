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

    /// <summary>Rows sent to the GPU at a time when a picture goes up over several frames.</summary>
    public const int BandRows = 64;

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
        // One layout for every picture, so that bands of whole rows can be sent as they are.
        if (upload && image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return new DecodedPicture(image.Width, image.Height, image);
    }

    public unsafe bool Upload(DecodedPicture decoded, Func<bool>? goOn)
    {
        var image = (RlImage)decoded.Pixels!;
        if (!upload)
        {
            Raylib.UnloadImage(image);
            return true;
        }
        if (goOn == null && decoded.Drawable == null)
        {
            // All at once: one call that hands the pixels over with the texture.
            var whole = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (!Raylib.IsTextureValid(whole)) throw new InvalidDataException($"a {image.Width}×{image.Height} texture could not be made");
            registry?.Texture(+1);
            Raylib.SetTextureFilter(whole, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(whole, TextureWrap.Clamp);
            decoded.Drawable = whole;
            return true;
        }
        if (decoded.Drawable == null)
        {
            var id = Rlgl.LoadTexture(null, image.Width, image.Height, image.Format, 1);
            var tex = new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = image.Format };
            if (id == 0)
            {
                Raylib.UnloadImage(image);
                throw new InvalidDataException($"a {image.Width}×{image.Height} texture could not be made");
            }
            registry?.Texture(+1);
            decoded.Drawable = tex;
        }
        var t = (Texture2D)decoded.Drawable;
        do
        {
            var rows = Math.Min(BandRows, image.Height - decoded.RowsUploaded);
            var band = (byte*)image.Data + (long)decoded.RowsUploaded * image.Width * 4;
            Rlgl.UpdateTexture(t.Id, 0, decoded.RowsUploaded, image.Width, rows, image.Format, band);
            decoded.RowsUploaded += rows;
        }
        while (decoded.RowsUploaded < image.Height && (goOn?.Invoke() ?? true));
        if (decoded.RowsUploaded < image.Height) return false;
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        Raylib.UnloadImage(image);
        return true;
    }

    public void Discard(DecodedPicture decoded)
    {
        Raylib.UnloadImage((RlImage)decoded.Pixels!);
        if (decoded.Drawable is Texture2D t) Unload(t);
        decoded.Drawable = null;
    }

    public void Unload(object drawable)
    {
        Raylib.UnloadTexture((Texture2D)drawable);
        registry?.Texture(-1);
    }
}
