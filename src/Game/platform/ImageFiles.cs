using System.Buffers.Binary;
using System.IO.Compression;
using Pokorin.Engine;

namespace Pokorin.Platform;

/// <summary>
/// Pictures that are files of their own rather than built assets: the screenshot and the
/// downloaded house-ad picture. A sprite of such a file carries its absolute path as its
/// resource path; the renderer loads a rooted path from the file itself.
/// </summary>
public static class ImageFiles
{
    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a };

    /// <summary>Pixel size of a PNG or JPEG in memory; false when it is neither or is cut short.</summary>
    public static bool TryGetSize(ReadOnlySpan<byte> data, out int width, out int height) => PictureHeader.TryGetSize(data, out width, out height);

    /// <summary>A sprite of a PNG or JPEG file, sized by its pixels; null (logged) when the file is not one.</summary>
    public static Sprite? LoadSprite(string absolutePath, Log log)
    {
        if (!PictureHeader.TryReadFile(absolutePath, out _, out var w, out var h))
        {
            log.Warning("picture " + absolutePath + " is not a PNG or JPEG that can be read");
            return null;
        }
        return new Sprite(absolutePath, w, h);
    }

    /// <summary>An RGB PNG drawn by a function of the pixel position.</summary>
    public static byte[] EncodePng(int width, int height, Func<int, int, (byte r, byte g, byte b)> pixel)
    {
        var raw = new byte[height * (1 + width * 3)];
        var k = 0;
        for (var y = 0; y < height; y++)
        {
            raw[k++] = 0; // no filter
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = pixel(x, y);
                raw[k++] = r;
                raw[k++] = g;
                raw[k++] = b;
            }
        }
        using var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write(PngSignature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bits per sample
        ihdr[9] = 2; // truecolour
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", zipped.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc32(Crc32(0xffffffffu, typeBytes), data) ^ 0xffffffffu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (var i = 0; i < 8; i++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xedb88320u : crc >> 1;
        }
        return crc;
    }
}
