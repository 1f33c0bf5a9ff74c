using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pokorin.Engine.Desktop;

/// <summary>How many native objects are alive, by kind.</summary>
public readonly record struct ResourceCounts(int Textures, int Sounds, int SoundAliases, int Music, int FontFaces, int GlyphPages)
{
    public int Total => Textures + Sounds + SoundAliases + Music + FontFaces + GlyphPages;
    public override string ToString() =>
        $"textures {Textures}, sounds {Sounds}, sound aliases {SoundAliases}, music {Music}, font faces {FontFaces}, glyph pages {GlyphPages}";
}

/// <summary>
/// The tally of live native objects. Every load and unload in the backend goes through it, so a
/// leak shows up as a non-zero count once the host has shut down.
/// </summary>
public sealed class ResourceRegistry
{
    private int textures, sounds, aliases, music, faces, pages;

    public ResourceCounts Counts => new(textures, sounds, aliases, music, faces, pages);

    internal void Texture(int d) => textures += d;
    internal void Sound(int d) => sounds += d;
    internal void Alias(int d) => aliases += d;
    internal void Music(int d) => music += d;
    internal void Face(int d) => faces += d;
    internal void Page(int d) => pages += d;
}

internal static class Conv
{
    public static RlColor Color(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor Color(Color c, float alphaScale) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Rectangle Rect(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
