namespace Pokorin.AssetBuild.Audio;

/// <summary>The sound effects, one method per sound. Short, each fitting the moment it is played at.</summary>
internal static class Effects
{
    // ---- building blocks ----

    /// <summary>A struck object: a few decaying sine modes (hz, level, decay time constant).</summary>
    private static float[] Modes(double seconds, params (double Hz, double Amp, double Decay)[] modes)
    {
        var osc = modes.Select(_ => new Osc()).ToArray();
        return Dsp.Render(seconds, t =>
        {
            var sum = 0.0;
            for (var i = 0; i < modes.Length; i++)
                sum += modes[i].Amp * Math.Sin(Dsp.TwoPi * osc[i].Next(modes[i].Hz)) * Env.Perc(t, 0.0008, modes[i].Decay);
            return sum;
        });
    }

    /// <summary>A bell-like tone: inharmonic upper partials that die faster than the fundamental.</summary>
    private static float[] Bell(double hz, double decay, double seconds, double bright = 1) =>
        Modes(Math.Max(seconds, decay * 6), (hz, 1, decay), (hz * 2.0, 0.35 * bright, decay * 0.5), (hz * 3.01, 0.18 * bright, decay * 0.3),
            (hz * 4.2, 0.1 * bright, decay * 0.2));

    private static float[] Noise(double seconds, uint seed, Biquad.Kind kind, double hz, double q, Func<double, double> env)
    {
        var noise = new Noise(seed);
        var filter = new Biquad(kind, hz, q);
        return Dsp.Render(seconds, t => filter.Process(noise.Next()) * env(t));
    }

    /// <summary>A tone whose pitch follows <paramref name="hz"/>(t), shaped by <paramref name="env"/>(t).</summary>
    private static float[] Tone(double seconds, Func<double, double> hz, Func<double, double> env, params double[] harmonics)
    {
        var osc = new Osc();
        if (harmonics.Length == 0) harmonics = [1.0];
        return Dsp.Render(seconds, t =>
        {
            var f = hz(t);
            return Dsp.Harmonics(osc.Next(f), f, harmonics) * env(t);
        });
    }

    /// <summary>Lays sounds out on a timeline (start seconds, sound, level). The result lasts at least
    /// <paramref name="seconds"/> and long enough for every part to ring out.</summary>
    private static float[] Timeline(double seconds, params (double At, float[] Sound, double Gain)[] parts)
    {
        var length = parts.Select(p => Dsp.Samples(p.At) + p.Sound.Length).Append(Dsp.Samples(seconds)).Max();
        var mix = new Mix(length, circular: false);
        foreach (var (at, sound, gain) in parts) mix.Add(at, sound, gain);
        return mix.Data;
    }

    private static double N(string note) => Dsp.Hz(Score.Midi(note));

    // ---- result panels ----

    /// <summary>Clear: a bright rising arpeggio of bells landing on a ringing octave.</summary>
    public static float[] Ok() => Timeline(1.2,
        (0.00, Bell(N("C6"), 0.25, 0.6), 0.55),
        (0.06, Bell(N("E6"), 0.25, 0.6), 0.55),
        (0.12, Bell(N("G6"), 0.3, 0.6), 0.55),
        (0.18, Bell(N("C7"), 0.45, 1.0), 0.7),
        (0.18, Bell(N("C6"), 0.5, 1.0, bright: 0.5), 0.35));

    /// <summary>Fail: a comic "boing" that sags and wobbles downwards.</summary>
    public static float[] Miss()
    {
        var vib = new Osc();
        var lp = new Biquad(Biquad.Kind.LowPass, 2200, 0.8);
        var body = Tone(0.9,
            t => Env.Glide(t, 520, 130, 0.75) * (1 + 0.07 * Math.Min(1, t / 0.4) * Math.Sin(Dsp.TwoPi * vib.Next(11))),
            t => Env.Adsr(t, 0.006, 0.5, 0.6, 0.08, 0.75),
            1.0, 0.45, 0.3, 0.15, 0.08);
        for (var i = 0; i < body.Length; i++) body[i] = (float)lp.Process(body[i]);
        return Timeline(0.95, (0, body, 0.9), (0, Modes(0.08, (260, 0.6, 0.02)), 0.3));
    }

    // ---- interface ----

    /// <summary>Selecting a stage icon: one crisp pip.</summary>
    public static float[] UiSelect() => Timeline(0.09,
        (0, Modes(0.09, (N("E6"), 1, 0.025), (N("E6") * 2, 0.25, 0.01)), 1),
        (0, Noise(0.01, 11, Biquad.Kind.HighPass, 4000, 0.7, t => Env.Perc(t, 0.0003, 0.002)), 0.2));

    /// <summary>Start and retry: a quick rising pair, bright and eager.</summary>
    public static float[] UiStart() => Timeline(0.28,
        (0.00, Tone(0.08, _ => N("C6"), t => Env.Perc(t, 0.002, 0.03), 1, 0, 0.3, 0, 0.1), 0.8),
        (0.06, Tone(0.2, _ => N("G6"), t => Env.Perc(t, 0.002, 0.06), 1, 0, 0.3, 0, 0.1), 0.9));

    /// <summary>Back: the same pair falling, softer and rounder.</summary>
    public static float[] UiBack() => Timeline(0.24,
        (0.00, Tone(0.08, _ => N("G5"), t => Env.Perc(t, 0.003, 0.03), 1, 0.15), 0.8),
        (0.06, Tone(0.16, _ => N("C5"), t => Env.Perc(t, 0.003, 0.05), 1, 0.15), 0.8));

    // ---- sparkles and chimes ----

    /// <summary>A star, a reward: a glittering run up into a shimmering cluster.</summary>
    public static float[] Kin()
    {
        string[] run = ["G6", "C7", "E7", "G7", "C8"];
        var parts = run.Select((n, i) => (i * 0.035, Bell(N(n), 0.12, 0.4, bright: 0.4), 0.35)).ToList();
        var trem = new Osc();
        var shimmer = Modes(0.8, (N("E7"), 0.5, 0.3), (N("G7"), 0.45, 0.28), (N("C8"), 0.35, 0.25));
        for (var i = 0; i < shimmer.Length; i++)
            shimmer[i] *= (float)(0.75 + 0.25 * Math.Sin(Dsp.TwoPi * trem.Next(14)));
        parts.Add((0.16, shimmer, 0.45));
        return Timeline(0.95, parts.ToArray());
    }

    /// <summary>A smaller metallic "kin": an FM ping and its echo a fifth up.</summary>
    public static float[] Kin2()
    {
        float[] Ping(double hz, double decay)
        {
            var car = new Osc();
            var mod = new Osc();
            return Dsp.Render(decay * 6, t =>
            {
                var index = 2.5 * Env.Perc(t, 0.0005, 0.06);
                return Math.Sin(Dsp.TwoPi * car.Next(hz) + index * Math.Sin(Dsp.TwoPi * mod.Next(hz * 1.41))) * Env.Perc(t, 0.001, decay);
            });
        }
        return Timeline(0.6, (0, Ping(N("C7"), 0.18), 0.7), (0.07, Ping(N("G7"), 0.14), 0.4));
    }

    /// <summary>A right answer: the two-tone "pin-pon" of a quiz, falling a major third.</summary>
    public static float[] Ok2() => Timeline(0.95,
        (0.00, Bell(N("E6"), 0.18, 0.4, bright: 0.6), 0.7),
        (0.17, Bell(N("C6"), 0.35, 0.75, bright: 0.6), 0.75));

    /// <summary>"Jaan!": a bright orchestral stab with a cymbal, for reveals and big moments.</summary>
    public static float[] Jyan()
    {
        var parts = new List<(double, float[], double)>();
        foreach (var n in new[] { "C4", "E4", "G4", "C5", "E5" })
        {
            var hz = N(n);
            var partials = Enumerable.Range(1, 12).Select(k => Math.Pow(k, -1.0)).ToArray();
            parts.Add((0, Tone(1.8, _ => hz, t => Env.Perc(t, 0.01, 0.28), partials), 0.22));
        }
        parts.Add((0, Tone(1.8, _ => N("C3"), t => Env.Perc(t, 0.008, 0.3), 1, 0.5, 0.3, 0.15), 0.35));
        parts.Add((0, Drums.Crash(1, 7), 0.45));
        return Timeline(1.3, parts.ToArray());
    }

    // ---- stamps, phones, doors ----

    /// <summary>A seal pressed down hard: a low thump with a dry paper-and-desk knock.</summary>
    public static float[] Hanko() => Timeline(0.3,
        (0, Tone(0.3, t => Env.Glide(t, 150, 55, 0.05), t => Env.Perc(t, 0.001, 0.07)), 1.0),
        (0, Modes(0.1, (310, 0.6, 0.025), (720, 0.3, 0.012)), 0.5),
        (0, Noise(0.05, 21, Biquad.Kind.BandPass, 1300, 0.9, t => Env.Perc(t, 0.0003, 0.008)), 0.6));

    /// <summary>An office phone: a warbling double ring, twice. The last ring is followed by its full
    /// pause, so played back to back the pattern keeps its rhythm.</summary>
    public static float[] Denwa()
    {
        const double burst = 0.4, gap = 0.2, period = 1.6;
        double Ring(double t)
        {
            var local = t % period;
            var u = local < burst ? local : local >= burst + gap && local < 2 * burst + gap ? local - burst - gap : -1;
            return u < 0 ? 0 : Math.Min(1, Math.Min(u, burst - u) / 0.01);
        }
        var a = new Osc();
        var b = new Osc();
        var warble = new Osc();
        return Dsp.Render(2 * period, t =>
        {
            // the ring alternates between two pitches sixteen times a second, softly cross-faded
            var w = 0.5 + 0.5 * Math.Tanh(4 * Math.Sin(Dsp.TwoPi * warble.Next(16)));
            var tone = w * Dsp.Harmonics(a.Next(1100), 1100, [1, 0, 0.25]) + (1 - w) * Dsp.Harmonics(b.Next(1390), 1390, [1, 0, 0.25]);
            return 0.5 * tone * Ring(t);
        });
    }

    /// <summary>The receiver lifted: a plastic clack and the rattle of the cradle.</summary>
    public static float[] DenwaCatch() => Timeline(0.25,
        (0, Noise(0.06, 31, Biquad.Kind.BandPass, 1800, 2, t => Env.Perc(t, 0.0003, 0.012)), 0.9),
        (0, Modes(0.12, (620, 0.5, 0.03), (1480, 0.3, 0.015)), 0.45),
        (0.055, Noise(0.05, 32, Biquad.Kind.BandPass, 2600, 2, t => Env.Perc(t, 0.0003, 0.008)), 0.45),
        (0.055, Modes(0.08, (900, 0.4, 0.02)), 0.25));

    /// <summary>One knock on a wooden door.</summary>
    public static float[] DoorKnock() => Timeline(0.2,
        (0, Modes(0.2, (190, 1.0, 0.045), (430, 0.55, 0.03), (1020, 0.25, 0.012)), 0.9),
        (0, Noise(0.02, 41, Biquad.Kind.BandPass, 2200, 0.8, t => Env.Perc(t, 0.0002, 0.003)), 0.5));

    /// <summary>The door swings open: a creaking hinge and the air moving.</summary>
    public static float[] DoorOpen()
    {
        const double seconds = 1.1;
        var n = Dsp.Samples(seconds);
        var buf = new float[n];
        var r1 = new Biquad(Biquad.Kind.BandPass, 720, 9);
        var r2 = new Biquad(Biquad.Kind.BandPass, 1530, 7);
        var r3 = new Biquad(Biquad.Kind.BandPass, 2900, 6);
        var jitter = new Noise(51);
        var air = new Noise(52);
        var airFilter = new Biquad(Biquad.Kind.LowPass, 400, 0.7);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Dsp.Rate;
            // stick-slip: the hinge jerks at a rate that rises and falls as the door swings
            var rate = 22 + 55 * Env.Hump(t, 0, 0.7) + 4 * jitter.Next();
            phase += rate / Dsp.Rate;
            var impulse = 0.0;
            if (phase >= 1)
            {
                phase -= 1;
                impulse = 1;
            }
            var creak = (r1.Process(impulse) * 1.0 + r2.Process(impulse) * 0.7 + r3.Process(impulse) * 0.35) * Env.Hump(t, 0, 0.75);
            airFilter.Set(Biquad.Kind.LowPass, 300 + 1400 * Env.Hump(t, 0.15, 1.05), 0.7);
            var whoosh = airFilter.Process(air.Next()) * Env.Hump(t, 0.15, 1.08);
            buf[i] = (float)(2.2 * creak + 0.3 * whoosh);
        }
        return buf;
    }

    // ---- drinks ----

    private static float[] Gulp(double from, double to, uint seed) => Timeline(0.2,
        (0, Tone(0.04, _ => 90, t => Env.Perc(t, 0.002, 0.012)), 0.6),
        (0.012, Tone(0.13, t => Env.Glide(t, from, to, 0.06), t => Env.Hump(t, 0, 0.11), 1, 0.2), 0.9),
        (0.09, Tone(0.05, t => Env.Glide(t, to * 1.2, to * 1.6, 0.03), t => Env.Hump(t, 0, 0.04)), 0.25),
        (0.012, Noise(0.1, seed, Biquad.Kind.LowPass, 500, 0.7, t => Env.Hump(t, 0, 0.09)), 0.25));

    /// <summary>A gulp.</summary>
    public static float[] Drink1() => Timeline(0.25, (0, Gulp(180, 430, 61), 1));

    /// <summary>Chugging: two lower gulps in a row.</summary>
    public static float[] Drink2() => Timeline(0.4, (0, Gulp(150, 330, 62), 1), (0.17, Gulp(140, 300, 63), 0.9));

    // ---- office things ----

    /// <summary>Changing the bow's angle: a quick swish of the suit ending in a light tick.</summary>
    public static float[] Kakudo()
    {
        var noise = new Noise(71);
        var bp = new Biquad(Biquad.Kind.BandPass, 800, 1.2);
        var swish = Dsp.Render(0.2, t =>
        {
            bp.Set(Biquad.Kind.BandPass, Env.Glide(t, 700, 3200, 0.17), 1.2);
            return bp.Process(noise.Next()) * Env.Hump(t, 0, 0.19);
        });
        return Timeline(0.25, (0, swish, 1.0), (0.17, Modes(0.05, (1600, 1, 0.01)), 0.25));
    }

    /// <summary>A key on the copier or calculator: a short electronic "pi".</summary>
    public static float[] CopyBtn() => Timeline(0.1,
        (0, Tone(0.09, _ => 2000, t => Env.Adsr(t, 0.002, 0.05, 0.8, 0.008, 0.06), 1, 0, 0.2, 0, 0.06), 0.8));

    /// <summary>A club strikes the ball (also a USB stick bouncing off): a bright clack with a ring.</summary>
    public static float[] Golf() => Timeline(0.3,
        (0, Noise(0.01, 81, Biquad.Kind.HighPass, 3000, 0.7, t => Env.Perc(t, 0.0002, 0.0015)), 0.7),
        (0, Modes(0.3, (3150, 0.55, 0.07), (1120, 0.5, 0.035), (4870, 0.2, 0.03)), 0.9));

    /// <summary>The weight of responsibility landing: a heavy dull thud with a wooden knock.</summary>
    public static float[] Sekinin() => Timeline(0.5,
        (0, Tone(0.5, t => Env.Glide(t, 95, 42, 0.12), t => Env.Perc(t, 0.002, 0.16)), 1.0),
        (0, Noise(0.15, 91, Biquad.Kind.LowPass, 350, 0.7, t => Env.Perc(t, 0.001, 0.04)), 0.6),
        (0, Modes(0.15, (280, 0.5, 0.04), (640, 0.25, 0.02)), 0.45));

    /// <summary>The time clock punching the card: a metallic snap, then the heavier clunk.</summary>
    public static float[] Timecard() => Timeline(0.35,
        (0, Noise(0.03, 101, Biquad.Kind.BandPass, 3000, 1.2, t => Env.Perc(t, 0.0002, 0.006)), 0.6),
        (0, Modes(0.15, (1870, 0.4, 0.05), (2930, 0.3, 0.04), (4100, 0.2, 0.03)), 0.6),
        (0.07, Noise(0.08, 102, Biquad.Kind.LowPass, 900, 0.7, t => Env.Perc(t, 0.0005, 0.02)), 0.8),
        (0.07, Tone(0.15, t => Env.Glide(t, 190, 120, 0.04), t => Env.Perc(t, 0.001, 0.04)), 0.7));

    // ---- the shrine: 2 bow, 3 clap, 4 bell rope, 5 coin offering ----

    /// <summary>A deep bow: the soft rustle of a suit.</summary>
    public static float[] Sanpai2()
    {
        var noise = new Noise(111);
        var bp = new Biquad(Biquad.Kind.BandPass, 2500, 0.7);
        var lp = new Biquad(Biquad.Kind.LowPass, 5000, 0.7);
        return Dsp.Render(0.4, t => lp.Process(bp.Process(noise.Next())) * Env.Hump(t, 0, 0.36) *
                                    (0.8 + 0.2 * Math.Sin(Dsp.TwoPi * 9 * t)));
    }

    /// <summary>A clap of the hands, ringing a little in the shrine's open air.</summary>
    public static float[] Sanpai3()
    {
        var mix = new Mix(Dsp.Samples(0.45), circular: false);
        mix.Add(0, Drums.Clap(1, 121));
        mix.Add(0, Modes(0.1, (420, 0.3, 0.02)), 0.4);
        mix.Echo(Dsp.Samples(0.055), 0.3, 0.25, darken: 0.5);
        return mix.Data;
    }

    /// <summary>Shaking the bell rope: a cluster of small bells jingling in a few swings.</summary>
    public static float[] Sanpai4()
    {
        var rng = new Noise(131);
        var parts = new List<(double, float[], double)>();
        for (var swing = 0; swing < 4; swing++)
            for (var k = 0; k < 5; k++)
            {
                var at = swing * 0.17 + k * 0.012 + 0.008 * rng.Unit();
                var hz = 2600 + 900 * rng.Unit();
                var level = (0.5 + 0.5 * rng.Unit()) * (swing == 3 ? 0.6 : 1);
                parts.Add((at, Modes(0.25, (hz, 1, 0.07), (hz * 1.47, 0.5, 0.05), (hz * 2.09, 0.3, 0.03)), level * 0.3));
            }
        parts.Add((0, Modes(1.0, (N("A5"), 0.4, 0.3), (N("A5") * 2.76, 0.2, 0.15)), 0.3));
        return Timeline(1.05, parts.ToArray());
    }

    /// <summary>A coin tossed into the offering box: it rings, bounces twice and drops inside.</summary>
    public static float[] Sanpai5()
    {
        float[] Coin(double hz, double decay) => Modes(0.3, (hz, 1, decay), (hz * 1.93, 0.5, decay * 0.7), (hz * 2.8, 0.3, decay * 0.5));
        return Timeline(0.8,
            (0.00, Coin(2650, 0.09), 0.5),
            (0.16, Coin(2700, 0.06), 0.35),
            (0.26, Coin(2720, 0.04), 0.22),
            (0.31, Coin(2750, 0.03), 0.12),
            (0.42, Modes(0.3, (240, 1, 0.05), (560, 0.5, 0.03), (1180, 0.2, 0.012)), 0.7));
    }

    // ---- party and games ----

    /// <summary>A shake of the bottle: a sandy shaker swish.</summary>
    public static float[] Shake() => Timeline(0.16,
        (0, Noise(0.1, 141, Biquad.Kind.HighPass, 3500, 0.7, t => Env.Hump(t, 0, 0.09)), 0.8),
        (0.05, Noise(0.1, 142, Biquad.Kind.BandPass, 6000, 1, t => Env.Hump(t, 0, 0.08)), 0.6));

    /// <summary>A cork popping.</summary>
    public static float[] Pon() => Timeline(0.2,
        (0, Noise(0.01, 151, Biquad.Kind.BandPass, 1500, 1, t => Env.Perc(t, 0.0002, 0.002)), 0.6),
        (0, Tone(0.15, t => Env.Glide(t, 320, 880, 0.03), t => Env.Perc(t, 0.002, 0.045), 1, 0.2), 0.9));

    /// <summary>Stirring natto: a short sticky squelch.</summary>
    public static float[] Natto()
    {
        var noise = new Noise(161);
        var bp = new Biquad(Biquad.Kind.BandPass, 500, 4);
        var lp = new Biquad(Biquad.Kind.LowPass, 1500, 0.7);
        var squelch = Dsp.Render(0.2, t =>
        {
            bp.Set(Biquad.Kind.BandPass, 380 + 900 * Env.Hump(t, 0, 0.16), 4);
            return bp.Process(lp.Process(noise.Next())) * Env.Hump(t, 0, 0.18);
        });
        return Timeline(0.24, (0, squelch, 1.5), (0.12, Tone(0.05, t => Env.Glide(t, 500, 900, 0.03), t => Env.Hump(t, 0, 0.04)), 0.2));
    }

    /// <summary>A lighter: the flint's click, then the flame catching with a soft puff.</summary>
    public static float[] Lighter() => Timeline(0.45,
        (0, Noise(0.02, 171, Biquad.Kind.HighPass, 3000, 0.7, t => Env.Perc(t, 0.0002, 0.002)), 0.6),
        (0, Modes(0.05, (4200, 1, 0.008)), 0.3),
        (0.06, Noise(0.38, 172, Biquad.Kind.BandPass, 900, 0.8, t => Env.Hump(t, 0, 0.36)), 0.9),
        (0.06, Tone(0.12, _ => 80, t => Env.Perc(t, 0.005, 0.04)), 0.4));

    /// <summary>A ball smacking into the glove.</summary>
    public static float[] Katch() => Timeline(0.16,
        (0, Noise(0.06, 181, Biquad.Kind.BandPass, 1800, 1, t => Env.Perc(t, 0.0002, 0.012)), 1.0),
        (0, Tone(0.08, t => Env.Glide(t, 220, 150, 0.03), t => Env.Perc(t, 0.001, 0.025)), 0.6));

    /// <summary>A USB stick going in: a soft rising "pororon" as the device is found.</summary>
    public static float[] UsbOn() => Timeline(0.7,
        (0.00, Instruments.Mallet(N("E5"), 0.1, 0.9, 0), 1.0),
        (0.07, Instruments.Mallet(N("A5"), 0.1, 0.9, 0), 1.0),
        (0.14, Instruments.Mallet(N("E6"), 0.2, 0.9, 0), 1.0),
        (0, Modes(0.03, (2400, 1, 0.004)), 0.2));
}
