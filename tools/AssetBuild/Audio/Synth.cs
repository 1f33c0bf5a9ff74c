namespace Pokorin.AssetBuild.Audio;

/// <summary>The small toolbox the scores are written with: oscillators, envelopes, seeded noise,
/// filters, and a mix buffer that can wrap around for seamless loops. Everything is
/// deterministic: noise comes from a fixed-seed generator, so a build makes the same bytes.</summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const double TwoPi = Math.PI * 2;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Db(double db) => Math.Pow(10, db / 20);

    /// <summary>Renders <paramref name="seconds"/> of sound, one call per sample with the time in seconds.
    /// The last few milliseconds fade out, so a tail cut off by the length never ends in a click.</summary>
    public static float[] Render(double seconds, Func<double, double> sample)
    {
        var n = Samples(seconds);
        var buf = new float[n];
        for (var i = 0; i < n; i++) buf[i] = (float)sample(i / (double)Rate);
        var fade = Math.Min(Samples(0.008), n);
        for (var i = 0; i < fade; i++) buf[n - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fade));
        return buf;
    }

    /// <summary>Band-limited sum of harmonics: amps[k] is the level of harmonic k+1; harmonics above
    /// 18 kHz are left out so nothing aliases.</summary>
    public static double Harmonics(double phase, double hz, ReadOnlySpan<double> amps)
    {
        var sum = 0.0;
        for (var k = 0; k < amps.Length; k++)
        {
            if ((k + 1) * hz > 18000) break;
            sum += amps[k] * Math.Sin(TwoPi * (k + 1) * phase);
        }
        return sum;
    }

    /// <summary>A short raised-cosine fade at both ends so a sound starts and stops at zero.</summary>
    public static void Declick(float[] buf, double fadeInSeconds = 0.001, double fadeOutSeconds = 0.005)
    {
        var a = Math.Min(Samples(fadeInSeconds), buf.Length / 2);
        var b = Math.Min(Samples(fadeOutSeconds), buf.Length / 2);
        for (var i = 0; i < a; i++) buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / a));
        for (var i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / b));
    }
}

/// <summary>Phase accumulator; frequency may change every sample (sweeps, vibrato) without clicks.</summary>
internal sealed class Osc
{
    private double phase;

    public Osc(double startPhase = 0) => phase = startPhase;

    /// <summary>Returns the current phase in cycles [0, 1) and advances by one sample at <paramref name="hz"/>.</summary>
    public double Next(double hz)
    {
        var p = phase;
        phase += hz / Dsp.Rate;
        phase -= Math.Floor(phase);
        return p;
    }

    public double Sine(double hz) => Math.Sin(Dsp.TwoPi * Next(hz));

    public double Triangle(double hz)
    {
        var p = Next(hz);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }
}

internal static class Env
{
    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain while the key is held for <paramref name="gate"/> s, then release.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0) return 0;
        double Held(double u) => u < attack ? u / attack : sustain + (1 - sustain) * Math.Exp(-(u - attack) / decay);
        if (t < gate) return Held(t);
        return Held(gate) * Math.Exp(-(t - gate) / release);
    }

    /// <summary>A smooth 0→1→0 hump over [start, end] (a swell, a whoosh).</summary>
    public static double Hump(double t, double start, double end)
    {
        if (t <= start || t >= end) return 0;
        var x = (t - start) / (end - start);
        return Math.Sin(Math.PI * x) * Math.Sin(Math.PI * x);
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/>.</summary>
    public static double Glide(double t, double from, double to, double time) =>
        t >= time ? to : from * Math.Pow(to / from, t / time);
}

/// <summary>Xorshift noise with a fixed seed: the same sound every build.</summary>
internal sealed class Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (Next() + 1) / 2;
}

/// <summary>Two-pole filter (the usual cookbook shapes); set it again per sample to sweep it.</summary>
internal sealed class Biquad
{
    public enum Kind { LowPass, HighPass, BandPass }

    private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public Biquad(Kind kind, double hz, double q) => Set(kind, hz, q);

    public void Set(Kind kind, double hz, double q)
    {
        hz = Math.Clamp(hz, 10, Dsp.Rate * 0.45);
        var w = Dsp.TwoPi * hz / Dsp.Rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
            case Kind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        a1 = -2 * cos;
        a2 = 1 - alpha;
        b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
    }

    public double Process(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}

/// <summary>
/// A mix buffer. A circular one wraps whatever runs past its end back to its start: a note's tail
/// or an echo at the end of a music loop sounds at the loop's beginning exactly as it would when
/// the loop plays again, so the jump from the last sample to the first is as smooth as any other.
/// </summary>
internal sealed class Mix
{
    public Mix(int length, bool circular)
    {
        Data = new float[length];
        Circular = circular;
    }

    public float[] Data { get; }
    public bool Circular { get; }
    public int Length => Data.Length;

    public void Add(int start, ReadOnlySpan<float> src, double gain = 1)
    {
        var n = Data.Length;
        for (var i = 0; i < src.Length; i++)
        {
            var j = start + i;
            if (Circular) j = ((j % n) + n) % n;
            else if (j < 0 || j >= n) continue;
            Data[j] += (float)(src[i] * gain);
        }
    }

    public void Add(double startSeconds, ReadOnlySpan<float> src, double gain = 1) =>
        Add(Dsp.Samples(startSeconds), src, gain);

    /// <summary>Repeats the signal every <paramref name="delay"/> samples, each repeat <paramref name="feedback"/>
    /// times the last and a little darker. On a circular buffer the repeats wrap around.</summary>
    public void Echo(int delay, double feedback, double mix, double darken = 0.3)
    {
        var dry = (float[])Data.Clone();
        var n = Data.Length;
        var wet = new float[n];
        var level = mix;
        var pass = dry;
        for (var k = 1; level > 0.002 && k < 64; k++)
        {
            // each repeat is the previous one delayed and softened by a one-pole low-pass
            var next = new float[n];
            var lp = 0.0;
            for (var i = 0; i < n; i++)
            {
                var j = i - delay;
                float x;
                if (Circular) x = pass[((j % n) + n) % n];
                else x = j >= 0 ? pass[j] : 0;
                lp += (1 - darken) * (x - lp);
                next[i] = (float)lp;
            }
            for (var i = 0; i < n; i++) wet[i] += (float)(next[i] * level);
            pass = next;
            level *= feedback;
        }
        for (var i = 0; i < n; i++) Data[i] = dry[i] + wet[i];
    }

    /// <summary>A light chorus: the signal plus a copy read through a slowly swaying delay. The sway
    /// makes a whole number of turns over a circular buffer so the loop point stays seamless.</summary>
    public void Chorus(double depthMs = 2.5, double baseMs = 12, double rateHz = 0.8, double mix = 0.35)
    {
        var n = Data.Length;
        var dry = (float[])Data.Clone();
        var turns = Math.Max(1, Math.Round(rateHz * n / Dsp.Rate));
        for (var i = 0; i < n; i++)
        {
            var lfo = Math.Sin(Dsp.TwoPi * turns * i / n);
            var d = (baseMs + depthMs * lfo) * Dsp.Rate / 1000.0;
            var pos = i - d;
            var i0 = (int)Math.Floor(pos);
            var frac = pos - i0;
            double At(int j) => Circular ? dry[((j % n) + n) % n] : (j >= 0 && j < n ? dry[j] : 0);
            var delayed = At(i0) * (1 - frac) + At(i0 + 1) * frac;
            Data[i] = (float)(dry[i] * (1 - mix * 0.5) + delayed * mix);
        }
    }
}
