using System.Buffers.Binary;

namespace Pokorin.Engine;

public enum PictureFormat { None, Png, Jpeg }

/// <summary>What a picture file says of itself in its first bytes: its format and pixel size.</summary>
public static class PictureHeader
{
    /// <summary>Bytes enough to find the size of any PNG and of a JPEG with ordinary metadata.</summary>
    public const int ReadLength = 64 * 1024;

    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a };

    public static PictureFormat Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 8 && head[..8].SequenceEqual(PngSignature)) return PictureFormat.Png;
        if (head.Length >= 3 && head[0] == 0xff && head[1] == 0xd8 && head[2] == 0xff) return PictureFormat.Jpeg;
        return PictureFormat.None;
    }

    public static string Extension(PictureFormat f) => f == PictureFormat.Jpeg ? ".jpg" : ".png";

    /// <summary>Pixel size of a PNG or JPEG; false when it is neither or is cut short.</summary>
    public static bool TryGetSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        switch (Sniff(data))
        {
            case PictureFormat.Png:
                // The first chunk is IHDR: length, type, then width and height.
                if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(data[16..]);
                height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
                return width > 0 && height > 0;
            case PictureFormat.Jpeg:
                return TryGetJpegSize(data, out width, out height);
            default:
                return false;
        }
    }

    /// <summary>The size of a picture file from its head; false when it cannot be read or is not a PNG or JPEG.</summary>
    public static bool TryReadFile(string file, out PictureFormat format, out int width, out int height)
    {
        format = PictureFormat.None;
        width = height = 0;
        try
        {
            var head = new byte[ReadLength];
            int n;
            using (var fs = File.OpenRead(file)) n = fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            format = Sniff(head.AsSpan(0, n));
            return TryGetSize(head.AsSpan(0, n), out width, out height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryGetJpegSize(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xff) return false;
            var marker = d[i + 1];
            if (marker == 0xff) { i++; continue; }
            if (marker is 0xd8 or 0x01 || marker is >= 0xd0 and <= 0xd7) { i += 2; continue; }
            if (marker is 0xd9 or 0xda) return false; // image data before any frame header
            var len = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 2)..]);
            if (len < 2) return false;
            // Start-of-frame markers carry the size; C4, C8 and CC share the range but are not frames.
            if (marker is >= 0xc0 and <= 0xcf and not 0xc4 and not 0xc8 and not 0xcc)
            {
                if (i + 9 > d.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 7)..]);
                return width > 0 && height > 0;
            }
            i += 2 + len;
        }
        return false;
    }
}
