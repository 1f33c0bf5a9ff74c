using System.Globalization;

namespace Pokorin.AssetBuild.Audio;

/// <summary>
/// A piece of music as a loop of whole beats. The tempo is picked so that a beat is a whole
/// number of samples (44100 × 60 / bpm), which makes the loop length sample-exact. Every bus is
/// a circular mix, so tails and echoes that pass the end come back in at the start.
/// </summary>
internal sealed class Score
{
    private readonly Dictionary<string, (Mix Mix, double Gain, Action<Mix>? Fx)> buses = new(StringComparer.Ordinal);
    private uint seed = 1;

    public Score(double bpm, int beats)
    {
        var spb = Dsp.Rate * 60.0 / bpm;
        if (Math.Abs(spb - Math.Round(spb)) > 1e-9)
            throw new ArgumentException($"{bpm} bpm does not give a whole number of samples per beat");
        SamplesPerBeat = (int)Math.Round(spb);
        Beats = beats;
        Bpm = bpm;
    }

    public int SamplesPerBeat { get; }
    public int Beats { get; }
    public double Bpm { get; }
    public int Length => SamplesPerBeat * Beats;
    public double SecondsPerBeat => 60.0 / Bpm;

    public void Bus(string name, double gain, Action<Mix>? fx = null) =>
        buses[name] = (new Mix(Length, circular: true), gain, fx);

    /// <summary>
    /// Lays out a line of notes from <paramref name="startBeat"/>. Tokens are NOTE/BEATS separated by
    /// spaces: "E5/.5", a rest "r/1", a chord "C4+E4+G4/1". A note is held for
    /// <paramref name="legato"/> of its length. Transpose is in semitones.
    /// </summary>
    public double Line(string bus, Instrument instrument, double startBeat, string notes,
        double velocity = 1, double legato = 0.9, int transpose = 0)
    {
        var beat = startBeat;
        foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var slash = token.LastIndexOf('/');
            if (slash < 0) throw new FormatException($"note '{token}' has no length");
            var len = double.Parse(token[(slash + 1)..], CultureInfo.InvariantCulture);
            var pitch = token[..slash];
            if (pitch != "r")
            {
                foreach (var p in pitch.Split('+'))
                    Note(bus, instrument, beat, len * legato, Midi(p) + transpose, velocity);
            }
            beat += len;
        }
        return beat;
    }

    public void Note(string bus, Instrument instrument, double beat, double lengthBeats, int midi, double velocity)
    {
        var sound = instrument(Dsp.Hz(midi), lengthBeats * SecondsPerBeat, velocity, seed++);
        buses[bus].Mix.Add((int)Math.Round(beat * SamplesPerBeat), sound);
    }

    /// <summary>A drum pattern of sixteenth steps per bar, repeated over bars [from, to):
    /// 'X' full, 'x' medium, 'o' soft, anything else silent.</summary>
    public void Pattern(string bus, Func<double, uint, float[]> drum, string steps, int fromBar, int toBar, int beatsPerBar = 4)
    {
        var perStep = beatsPerBar / (double)steps.Length;
        for (var bar = fromBar; bar < toBar; bar++)
            for (var s = 0; s < steps.Length; s++)
            {
                var v = steps[s] switch { 'X' => 1.0, 'x' => 0.7, 'o' => 0.45, _ => 0 };
                if (v == 0) continue;
                Hit(bus, drum, bar * beatsPerBar + s * perStep, v);
            }
    }

    public void Hit(string bus, Func<double, uint, float[]> drum, double beat, double velocity) =>
        buses[bus].Mix.Add((int)Math.Round(beat * SamplesPerBeat), drum(velocity, seed++));

    public float[] Render()
    {
        var master = new Mix(Length, circular: true);
        foreach (var (mix, gain, fx) in buses.Values)
        {
            fx?.Invoke(mix);
            master.Add(0, mix.Data, gain);
        }
        return master.Data;
    }

    /// <summary>"C4" → 60, "F#3", "Bb5".</summary>
    public static int Midi(string name)
    {
        var baseNote = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"bad note '{name}'"),
        };
        var i = 1;
        for (; i < name.Length && name[i] is '#' or 'b'; i++) baseNote += name[i] == '#' ? 1 : -1;
        var octave = int.Parse(name[i..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + baseNote;
    }
}
