/*
 * Checks that CFormat.Format expands C printf formats from an array of pointer-sized argument
 * slots. Each row's values are turned into slots first: numbers go in as they are, strings as
 * pointers to UTF-8 copies that live until the assertion is done.
 */
using System.Runtime.InteropServices;
using Pokorin.Engine.Desktop;

namespace Pokorin.Desktop.Tests;

public sealed class NativeLogTests
{
    // Each case's arguments as the native caller would pass them: integers in 64-bit slots whose
    // upper half an int leaves undefined, strings as pointers.
    [Theory]
    [InlineData("Unknown PCM %s", "Unknown PCM dmix:0,0", "dmix:0,0")]
    [InlineData("Invalid card index %d", "Invalid card index -3", 0x7fff_fff0_ffff_fffdL)]
    [InlineData("%ld frames, %u left, 0x%x", "-5 frames, 4294967295 left, 0xff", -5L, 0xffff_ffffL, 0x1_0000_00ffL)]
    [InlineData("%%d at %i%%", "%d at 7%", 7L)]
    [InlineData("%.*s|", "dmi|", 3L, "dmix")]
    [InlineData("rate %.2f Hz, %s", "rate ? Hz, hw", "hw")]
    [InlineData("%s and %s", "(null) and …", 0L)]
    [InlineData("ends in %", "ends in %")]
    public void Native_messages_are_formatted_from_their_argument_slots(string format, string expected, params object[] args)
    {
        var owned = new List<nint>();
        try
        {
            // For %d only the low 32 bits may count: 0x7fff_fff0_ffff_fffd must print as -3. In
            // the "%.2f" row the number becomes "?" and takes no slot, so "hw" still reaches %s.
            var slots = args.Select(a => a switch
            {
                string s => Own(Marshal.StringToCoTaskMemUTF8(s)),
                long n => (nint)n,
                _ => throw new ArgumentException(a.GetType().Name),
            }).ToArray();
            Assert.Equal(expected, CFormat.Format(format, slots));
        }
        finally
        {
            // Frees the copies even when the assertion throws.
            foreach (var p in owned) Marshal.FreeCoTaskMem(p);
        }

        nint Own(nint p)
        {
            owned.Add(p);
            return p;
        }
    }
}
