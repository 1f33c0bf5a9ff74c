/*
 * Checks the engine's own SHA-256 against a published example and against the framework's
 * implementation, both in one call and fed in pieces.
 */
using System.Text;

namespace Pokorin.Engine.Tests.Storage;

public sealed class Sha256Tests
{
    [Fact]
    public void The_standards_example_hashes_as_published()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad",
            Convert.ToHexStringLower(Sha256.HashData("abc"u8)));
    }

    /// <summary>
    /// Padding adds one marker byte and an 8-byte length: 55 + 9 fills a 64-byte block exactly,
    /// while 56 needs another block.
    /// </summary>
    [Theory]
    // Around the block (64) and the padding edge (55/56), empty, and several blocks.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(4099)]
    public void Any_length_appended_in_any_pieces_hashes_as_the_frameworks_does(int length)
    {
        // Seeded with the length, so a failing case repeats with the same data and the same
        // pieces.
        var random = new Random(length);
        var data = new byte[length];
        random.NextBytes(data);
        var expected = System.Security.Cryptography.SHA256.HashData(data);
        Assert.Equal(expected, Sha256.HashData(data));

        var h = new Sha256();
        for (var at = 0; at < length;)
        {
            // Pieces run from 0 to 79 bytes, so empty appends and pieces longer than a block both
            // occur.
            var n = Math.Min(random.Next(0, 80), length - at);
            h.AppendData(data.AsSpan(at, n));
            at += n;
        }
        Assert.Equal(expected, h.GetHashAndReset());
        // Reset for the next use.
        h.AppendData(Encoding.UTF8.GetBytes("abc"));
        Assert.Equal(Sha256.HashData("abc"u8), h.GetHashAndReset());
    }
}
