/*
 * Builds each loop as sample data by writing note strings and drum steps into a Score of its own.
 * The order of calls matters: Bus creates a named mix buffer, then Line, Hit and Pattern look it
 * up by name and add sound to it, and Render last runs the bus effects and sums the buses.
 * SoundBank holds the three public methods as delegates, so a loop is synthesised only when its
 * delegate is invoked. Each note or hit takes the next seed from the Score, so inserting one
 * shifts the seeds of those written after it.
 */
namespace Pokorin.AssetBuild.Audio;

/// <summary>The three music loops. Each is a whole number of bars rendered into a circular
/// buffer, so it repeats without a seam and without any fade.</summary>
internal static class Music
{
    /// <summary>The stage music: bright, bouncy and unobtrusive, C major at 140 bpm, 16 bars (27.4 s).</summary>
    public static float[] Stage()
    {
        // 44100 × 60 / 140 is exactly 18900 samples per beat, so 64 beats make 1,209,600 samples.
        // A tempo that gives a fraction makes the constructor throw.
        var s = new Score(bpm: 140, beats: 64);
        // The delay is three quarters of a beat, 14175 samples, so repeats land on the sixteenth
        // grid. The callback runs inside Render, once the notes are in the buffer, so echoes of
        // the last notes wrap to the start.
        s.Bus("lead", 1.0, m => m.Echo(s.SamplesPerBeat * 3 / 4, 0.3, 0.22));
        s.Bus("mallet", 0.55, m => m.Echo(s.SamplesPerBeat * 3 / 4, 0.3, 0.3));
        s.Bus("keys", 0.75, m => m.Chorus());
        s.Bus("bass", 0.9);
        s.Bus("drums", 0.75);

        // Each row is one bar of four beats and the 16 rows add up to 64; a longer line would wrap
        // and sound over the opening. The space closing a row keeps its last token apart from the
        // next row's first.
        const string melody =
            "E5/.5 G5/.5 C6/1 B5/.5 A5/.5 G5/1 " +
            "A5/.5 C6/.5 E6/1 D6/.5 C6/.5 A5/1 " +
            "F5/.5 A5/.5 C6/.5 A5/.5 G5/.5 F5/.5 A5/1 " +
            "G5/1.5 r/.5 D5/.5 E5/.5 F5/.5 G5/.5 " +
            "E5/.5 G5/.5 C6/1 D6/.5 E6/.5 C6/1 " +
            "A5/.5 C6/.5 E6/1.5 D6/.5 C6/1 " +
            "D6/.5 C6/.5 A5/1 B5/.5 C6/.5 D6/1 " +
            "C6/2 r/1 G5/.5 A5/.5 " +
            "A5/1 F5/.5 A5/.5 C6/1 A5/1 " +
            "B5/1 G5/.5 B5/.5 D6/1.5 r/.5 " +
            "G5/.5 B5/.5 E6/1 C6/.5 E6/.5 A6/1 " +
            "F6/.5 E6/.5 D6/.5 C6/.5 B5/1 G5/1 " +
            "E5/.5 G5/.5 C6/1 B5/.5 A5/.5 G5/1 " +
            "A5/.5 C6/.5 E6/1 G6/.5 E6/.5 C6/1 " +
            "D6/.5 F6/.5 E6/.5 D6/.5 C6/.5 B5/.5 G5/1 " +
            "C6/1.5 r/.5 G5/.5 F5/.5 E5/.5 D5/.5";
        s.Line("lead", Instruments.Lead, 0, melody, velocity: 0.9, legato: 0.85);
        // the second half gets a mallet an octave up for sparkle
        var secondHalf = string.Join(' ', melody.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(CountTokensOfBars(melody, 8)));
        // The first eight bars hold 46 tokens, rests included, so the copy begins at the ninth
        // bar's A5/1, which is beat 32.
        s.Line("mallet", Instruments.Mallet, 32, secondHalf, velocity: 0.4, legato: 0.85, transpose: 12);

        const string bass =
            "C3/1.5 G2/.5 C3/1 G2/1 A2/1.5 E2/.5 A2/1 E3/1 F2/1.5 C3/.5 F2/1 A2/1 G2/1.5 D3/.5 G2/1 B2/1 " +
            "C3/1.5 G2/.5 C3/1 G2/1 A2/1.5 E2/.5 A2/1 E3/1 D3/1.5 A2/.5 G2/1.5 D3/.5 C3/1.5 G2/.5 C3/1 E3/1 " +
            "F2/1.5 C3/.5 F2/1 A2/1 G2/1.5 D3/.5 G2/1 B2/1 E2/1.5 B2/.5 A2/1.5 E3/.5 D3/1.5 A2/.5 G2/1 B2/1 " +
            "C3/1.5 G2/.5 C3/1 G2/1 A2/1.5 E2/.5 A2/1 E3/1 D3/1.5 A2/.5 G2/1.5 F2/.5 C3/1.5 G2/.5 G2/1 B2/1";
        s.Line("bass", Instruments.Bass, 0, bass, velocity: 0.9, legato: 0.8);

        // off-beat stabs, two per half bar
        string[] halves =
        [
            "C4+E4+G4", "C4+E4+G4", "C4+E4+A4", "C4+E4+A4", "C4+F4+A4", "C4+F4+A4", "B3+D4+G4", "B3+D4+G4",
            "C4+E4+G4", "C4+E4+G4", "C4+E4+A4", "C4+E4+A4", "D4+F4+A4+C5", "B3+D4+G4", "C4+E4+G4", "C4+E4+G4",
            "C4+F4+A4", "C4+F4+A4", "B3+D4+G4", "B3+D4+G4", "B3+E4+G4", "C4+E4+A4", "D4+F4+A4", "B3+D4+G4",
            "C4+E4+G4", "C4+E4+G4", "C4+E4+A4", "C4+E4+A4", "D4+F4+A4+C5", "B3+D4+F4+G4", "C4+E4+G4", "B3+D4+F4+G4",
        ];
        // 32 chords of two beats fill the 64. With h = 1 the line starts at beat 2 and its stabs
        // fall on beats 2.5 and 3.5.
        for (var h = 0; h < halves.Length; h++)
            s.Line("keys", Instruments.Keys, h * 2, $"r/.5 {halves[h]}/.5 r/.5 {halves[h]}/.5", velocity: 0.7, legato: 0.6);

        s.Pattern("drums", (v, seed) => Drums.Kick(v, seed), "X.......X.......", 0, 16);
        s.Pattern("drums", (v, seed) => Drums.Clap(v, seed), "....x.......x...", 0, 16);
        s.Pattern("drums", (v, seed) => Drums.Hat(v, seed), "o.x.o.x.o.x.o.x.", 0, 16);
        s.Pattern("drums", (v, seed) => Drums.Shaker(v, seed), ".o.o.o.o.o.o.o.o", 8, 16);
        // Bars count from zero, so this fill plays only in the last one, growing from 0.45 to 1
        // over beats 63 to 63.75.
        s.Pattern("drums", (v, seed) => Drums.Snare(v, seed), "............oxxX", 15, 16);
        return s.Render();
    }

    /// <summary>The clear screen: a short brass fanfare over timpani that ends on a held chord and
    /// starts again from its pickup, C major at 120 bpm, 4 bars (8 s).</summary>
    public static float[] Clear()
    {
        var s = new Score(bpm: 120, beats: 16);
        s.Bus("lead", 1.0, m => m.Echo(s.SamplesPerBeat / 2, 0.25, 0.15));
        s.Bus("chords", 0.6, m => m.Chorus(depthMs: 1.5, mix: 0.25));
        s.Bus("bass", 0.8);
        s.Bus("perc", 0.8);

        // The third pickup note is .3334 so that the triplet adds up to exactly one beat and later
        // notes stay aligned with the other parts.
        s.Line("lead", Instruments.Brass, 0,
            "G4/.3333 G4/.3333 G4/.3334 C5/1 E5/.5 G5/.5 E5/.5 G5/.5 " +
            "A5/1.5 G5/.5 F5/.5 E5/.5 D5/1 " +
            "E5/.5 G5/.5 C6/1.5 B5/.5 A5/.5 B5/.5 " +
            "C6/3 r/1", velocity: 0.95, legato: 0.8);
        s.Line("chords", Instruments.Brass, 0,
            "r/1 C4+E4+G4/3 F4+A4+C5/2 G4+B4+D5/2 C4+E4+G4/2 A3+E4+A4/2 C4+E4+G4+C5/3 r/1",
            velocity: 0.5, legato: 0.9);
        s.Line("bass", Instruments.Tuba, 0,
            "r/1 C3/1 G2/1 C3/1 F2/2 G2/2 C3/2 A2/2 C3/3 G2/1", velocity: 0.8, legato: 0.85);

        // Fixes the pitch now and leaves velocity and seed for Hit to supply.
        Func<double, uint, float[]> Timp(string note) => (v, seed) => Drums.Timpani(Dsp.Hz(Score.Midi(note)), v, seed);
        // These six strokes fall where the chords change and double the bass note there, so move
        // them together with both lines.
        s.Hit("perc", Timp("C3"), 1, 0.9);
        s.Hit("perc", Timp("F2"), 4, 0.8);
        s.Hit("perc", Timp("G2"), 6, 0.8);
        s.Hit("perc", Timp("C3"), 8, 0.85);
        s.Hit("perc", Timp("A2"), 10, 0.8);
        s.Hit("perc", Timp("C3"), 12, 1.0);
        // A sixteenth-note roll from beat 14 to 15.75, swelling from 0.3 to 0.79 into the pickup
        // at the loop start.
        for (var k = 0; k < 8; k++) s.Hit("perc", Timp("G2"), 14 + k * 0.25, 0.3 + 0.07 * k);
        s.Hit("perc", (v, seed) => Drums.Crash(v, seed), 12, 0.5);
        s.Pattern("perc", (v, seed) => Drums.Snare(v, seed), "....o.......o...", 1, 3);
        return s.Render();
    }

    /// <summary>The miss screen: a comic, sulky little tune, D minor at 90 bpm, 4 bars (10.7 s),
    /// ending on a chromatic "wah, wah, wah, wah" of a muted trombone.</summary>
    public static float[] Miss()
    {
        var s = new Score(bpm: 90, beats: 16);
        s.Bus("lead", 1.0, m => m.Echo(s.SamplesPerBeat / 2, 0.2, 0.12));
        s.Bus("wah", 0.45);
        s.Bus("pah", 0.55);
        s.Bus("bass", 0.9);
        s.Bus("perc", 0.5);

        s.Line("lead", Instruments.Reed, 0,
            "A4/.5 r/.5 A4/.5 r/.5 F4/.5 E4/.5 D4/1 " +
            "C#4/.5 r/.5 E4/.5 r/.5 G4/1 F4/.5 E4/.5 " +
            "D4/.5 F4/.5 A4/.5 D5/.5 C5/.5 Bb4/.5 A4/1", velocity: 0.9, legato: 0.7);
        // Enters at beat 12, where the lead's three bars end; the bass walks down the same four
        // notes two octaves below.
        s.Line("wah", Instruments.Wah, 12, "G4/1 F#4/1 F4/1 E4/1", velocity: 0.9, legato: 0.85);
        s.Line("pah", Instruments.Keys, 0,
            "r/1 D4+F4+A4/1 r/1 D4+F4+A4/1 r/1 C#4+E4+G4/1 r/1 C#4+E4+G4/1 r/1 D4+F4+A4/1 r/1 D4+F4+A4/1",
            velocity: 0.45, legato: 0.4);
        s.Line("bass", Instruments.Tuba, 0,
            "D2/1 r/1 A2/1 r/1 A2/1 r/1 E2/1 r/1 D2/1 r/1 A2/1 r/1 G2/1 F#2/1 F2/1 E2/1",
            velocity: 0.9, legato: 0.6);
        s.Pattern("perc", (v, seed) => Drums.WoodBlock(v, seed), "....x.......x...", 0, 3);
        return s.Render();
    }

    /// <summary>
    /// Assumes four beats to a bar. A note held across the boundary is counted whole, so the
    /// remaining tokens would then begin late.
    /// </summary>
    private static int CountTokensOfBars(string line, int bars)
    {
        var beats = 0.0;
        var count = 0;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The small tolerance stops rounding in the summed lengths from letting one extra
            // token through.
            if (beats >= bars * 4 - 1e-9) break;
            beats += double.Parse(token[(token.LastIndexOf('/') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            count++;
        }
        return count;
    }
}
