namespace Pokorin.AssetBuild.Audio;

/// <summary>
/// Levels every sound against the music so nothing jumps out.
///
/// Method: loudness is measured as RMS, the plain signal power.
/// - A music loop is scaled so its RMS over the whole loop is <see cref="MusicRmsDb"/>.
/// - An effect is scaled so its loudest moment, the RMS of its loudest 50 ms window, sits at
///   <see cref="MusicRmsDb"/> plus the effect's own trim. Trims are at most +2 dB, so at its
///   loudest no effect stands more than ~2-3 dB above the music's average level.
/// - Then a sound whose peak would pass <see cref="PeakCeilingDb"/> is turned down until it does
///   not (never clipped or limited, so the waveform keeps its shape).
/// </summary>
internal static class Loudness
{
    public const double MusicRmsDb = -16;
    public const double PeakCeilingDb = -1;
    public const double MaxTrimDb = 2;
    public const double WindowSeconds = 0.05;

    public static double Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0;
        var sum = 0.0;
        foreach (var v in x) sum += (double)v * v;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>RMS of the loudest window (hop of a fifth of the window); the whole sound if shorter.</summary>
    public static double LoudestWindowRms(ReadOnlySpan<float> x, int sampleRate = Dsp.Rate)
    {
        var w = (int)(WindowSeconds * sampleRate);
        if (x.Length <= w) return Rms(x);
        var best = 0.0;
        for (var start = 0; start + w <= x.Length; start += Math.Max(1, w / 5))
            best = Math.Max(best, Rms(x.Slice(start, w)));
        return best;
    }

    public static double Peak(ReadOnlySpan<float> x)
    {
        var p = 0.0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static void Normalise(float[] x, bool music, double trimDb)
    {
        var level = music ? Rms(x) : LoudestWindowRms(x);
        if (level <= 0) return;
        var target = Dsp.Db(MusicRmsDb + (music ? 0 : Math.Min(trimDb, MaxTrimDb)));
        var gain = target / level;
        var ceiling = Dsp.Db(PeakCeilingDb);
        var peak = Peak(x) * gain;
        if (peak > ceiling) gain *= ceiling / peak;
        for (var i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
    }

    /// <summary>Cuts an effect's inaudible tail (below -60 dB of its peak) and fades its ends.</summary>
    public static float[] Finish(float[] x, bool cutTail = true)
    {
        var peak = Peak(x);
        var floor = peak * Dsp.Db(-60);
        var end = x.Length;
        while (cutTail && end > 0 && Math.Abs(x[end - 1]) < floor) end--;
        end = Math.Min(x.Length, end + Dsp.Samples(0.01));
        var y = x.AsSpan(0, Math.Max(end, 1)).ToArray();
        Dsp.Declick(y);
        return y;
    }
}

/// <summary>16-bit PCM mono WAV at 44.1 kHz.</summary>
internal static class Wav
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = Dsp.Rate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var x in samples) w.Write((short)Math.Clamp(Math.Round(x * 32767.0), -32767, 32767));
        return bytes;
    }

    /// <summary>Reads the samples of a 16-bit PCM mono WAV (what <see cref="Encode"/> writes).</summary>
    public static short[] Decode(ReadOnlySpan<byte> bytes, out int sampleRate)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        sampleRate = 0;
        short channels = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BitConverter.ToInt32(bytes.Slice(pos + 4, 4));
            var body = bytes.Slice(pos + 8, Math.Min(size, bytes.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BitConverter.ToInt16(body[2..]);
                sampleRate = BitConverter.ToInt32(body[4..]);
                bits = BitConverter.ToInt16(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels != 1 || bits != 16) throw new InvalidDataException($"expected 16-bit mono, got {bits}-bit, {channels} channel(s)");
                var result = new short[body.Length / 2];
                for (var i = 0; i < result.Length; i++) result[i] = BitConverter.ToInt16(body.Slice(i * 2, 2));
                return result;
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
