using System.Buffers.Binary;

namespace Pokorin.Engine.Tests.Core;

/// <summary>
/// A face's character map read where it lies: a small table built by hand with a BMP subtable
/// (a run by delta, a run through the glyph array with a hole, the closing segment) and, when
/// asked, a full-repertoire one, which wins.
/// </summary>
public sealed class CharacterMapTests
{
    private static byte[] Table(bool full, int glyphArrayBytes = 6, uint groups = 2)
    {
        var basic = new List<ushort>
        {
            4, 0, 0, 6, 0, 0, 0,
            0x43, 0x3044, 0xFFFF, 0, // end codes, pad
            0x41, 0x3042, 0xFFFF,    // start codes
            unchecked((ushort)(10 - 0x41)), 0, 1, // deltas
            0, 4, 0,                 // range offsets: the second run reads the glyph array
            20, 0, 22,               // glyph array
        };
        var basicBytes = basic.SelectMany(v => new[] { (byte)(v >> 8), (byte)v }).ToArray();
        basicBytes = basicBytes[..(basicBytes.Length - 6 + glyphArrayBytes)];
        var fullBytes = new byte[16 + 24];
        BinaryPrimitives.WriteUInt16BigEndian(fullBytes, 12);
        BinaryPrimitives.WriteUInt32BigEndian(fullBytes.AsSpan(12), groups);
        uint[] g = { 0x41, 0x43, 100, 0x1F600, 0x1F601, 200 };
        for (var i = 0; i < g.Length; i++) BinaryPrimitives.WriteUInt32BigEndian(fullBytes.AsSpan(16 + 4 * i), g[i]);

        var records = full ? 2 : 1;
        var head = new byte[4 + 8 * records];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(2), (ushort)records);
        void Record(int i, ushort encoding, int offset)
        {
            BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(4 + 8 * i), 3);
            BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(6 + 8 * i), encoding);
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8 + 8 * i), (uint)offset);
        }
        Record(0, 1, head.Length);
        if (full) Record(1, 10, head.Length + basicBytes.Length);
        return full ? head.Concat(basicBytes).Concat(fullBytes).ToArray() : head.Concat(basicBytes).ToArray();
    }

    [Theory]
    [InlineData(false, 'A', 10)]
    [InlineData(false, 'C', 12)]
    [InlineData(false, '@', 0)]
    [InlineData(false, 'D', 0)]
    [InlineData(false, 0x3042, 20)]
    [InlineData(false, 0x3043, 0)]
    [InlineData(false, 0x3044, 22)]
    [InlineData(false, 0xFFFF, 0)]
    [InlineData(false, 0x1F600, 0)]
    [InlineData(true, 'A', 100)]
    [InlineData(true, 'C', 102)]
    [InlineData(true, 'D', 0)]
    [InlineData(true, 0x3042, 0)]
    [InlineData(true, 0x1F601, 201)]
    [InlineData(true, 0x1F602, 0)]
    public void A_code_point_maps_to_its_glyph_or_to_none(bool full, int codepoint, int glyph)
    {
        var map = CharacterMap.Read(Table(full));

        Assert.NotNull(map);
        Assert.Equal(glyph, map.Glyph(codepoint));
    }

    [Fact]
    public void A_table_that_runs_past_its_end_is_refused_or_read_as_far_as_it_goes()
    {
        // More groups declared than the table holds: no map at all, as for an unreadable face.
        Assert.Null(CharacterMap.Read(Table(full: true, groups: 1000)));
        // A glyph array cut short: the characters past its end have no glyph, the rest are read.
        var cut = CharacterMap.Read(Table(full: false, glyphArrayBytes: 2));
        Assert.NotNull(cut);
        Assert.Equal(20, cut.Glyph(0x3042));
        Assert.Equal(0, cut.Glyph(0x3044));
        Assert.Equal(10, cut.Glyph('A'));
    }
}
