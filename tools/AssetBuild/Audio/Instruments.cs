/*
 * Renders single notes and drum hits as sample buffers, which effects and scores lay on a
 * timeline. The pitched methods share the delegate's signature, so a score can take any of them as
 * its voice; the drums take no gate because their length is fixed. Each call builds its own
 * oscillators, filters and noise, and the lambda given to the renderer advances them by one step
 * per sample. That makes order matter: the lambda has to run once per sample, in time order. With
 * no state shared between calls, clips can be rendered in parallel.
 */
namespace Pokorin.AssetBuild.Audio;

/// <summary>One played note: frequency, how long the key is held, and how hard.</summary>
internal delegate float[] Instrument(double hz, double gate, double velocity, uint seed);

/// <summary>The music's instruments. Each renders one note including its release tail.</summary>
internal static class Instruments
{
    /// <summary>A soft, slightly hollow lead (toy-organ like) with a delayed gentle vibrato.</summary>
    public static float[] Lead(double hz, double gate, double velocity, uint seed)
    {
        var osc = new Osc();
        var vib = new Osc();
        var bell = new Osc();
        ReadOnlySpan<double> amps = [1.0, 0.16, 0.32, 0.05, 0.12, 0.02, 0.05];
        // A lambda cannot capture a span, so the amplitudes are copied to an array once per note,
        // outside the sample loop.
        var partials = amps.ToArray();
        return Dsp.Render(gate + 0.25, t =>
        {
            // Vibrato waits 0.18 s and reaches its full 0.4 % at 0.38 s, so short notes stay
            // steady; at 0.28 s the depth is 0.002.
            var depth = 0.004 * Math.Clamp((t - 0.18) / 0.2, 0, 1);
            var f = hz * (1 + depth * Math.Sin(Dsp.TwoPi * vib.Next(5.5)));
            var body = Dsp.Harmonics(osc.Next(f), f, partials) * Env.Adsr(t, 0.012, 0.25, 0.65, 0.07, gate);
            // The ping sits two octaves up and outside the key envelope, so it marks the attack
            // and fades by itself however long the note is held.
            var ping = Math.Sin(Dsp.TwoPi * bell.Next(hz * 4)) * 0.18 * Env.Perc(t, 0.002, 0.06);
            return velocity * 0.32 * (body + ping);
        });
    }

    /// <summary>Electric-piano stab by two-operator FM; the brightness fades as the note decays.</summary>
    public static float[] Keys(double hz, double gate, double velocity, uint seed)
    {
        var car = new Osc();
        var mod = new Osc();
        var tine = new Osc();
        return Dsp.Render(gate + 0.35, t =>
        {
            var env = Env.Adsr(t, 0.004, 0.35, 0.35, 0.12, gate);
            // As the percussive part dies away the index settles at 0.25, which leaves a held note
            // nearly a plain sine.
            var index = 1.3 * Env.Perc(t, 0.001, 0.18) + 0.25;
            // The modulator runs at the carrier's own frequency, so the FM sidebands land on
            // harmonics of the note and it stays in tune. The tine's 7.01 ratio is deliberately
            // slightly off, for a metallic edge.
            var m = Math.Sin(Dsp.TwoPi * mod.Next(hz));
            var body = Math.Sin(Dsp.TwoPi * car.Next(hz) + index * m);
            var bright = Math.Sin(Dsp.TwoPi * tine.Next(hz * 7.01)) * 0.06 * Env.Perc(t, 0.001, 0.03);
            return velocity * 0.22 * (body * env + bright);
        });
    }

    /// <summary>Round bass: sine with a touch of second and third harmonic, plucked.</summary>
    public static float[] Bass(double hz, double gate, double velocity, uint seed)
    {
        var osc = new Osc();
        ReadOnlySpan<double> amps = [1.0, 0.35, 0.12, 0.05];
        var partials = amps.ToArray();
        // The extra 0.12 s holds the 0.05 release after the key is let go. A longer release needs
        // a longer tail too, or the note ends in a click.
        return Dsp.Render(gate + 0.12, t =>
        {
            var env = Env.Adsr(t, 0.006, 0.3, 0.6, 0.05, gate);
            return velocity * 0.5 * Dsp.Harmonics(osc.Next(hz), hz, partials) * env;
        });
    }

    /// <summary>Marimba-like mallet: a sine with its bright fourth partial dying fast.</summary>
    public static float[] Mallet(double hz, double gate, double velocity, uint seed)
    {
        var a = new Osc();
        var b = new Osc();
        // The gate sets only the buffer length here, not the envelope: a mallet rings freely once
        // struck. A gate of 0.1 gives 0.6 s, and gates above 0.6 all give 1.1 s.
        return Dsp.Render(Math.Min(gate, 0.6) + 0.5, t =>
            velocity * 0.3 * (Math.Sin(Dsp.TwoPi * a.Next(hz)) * Env.Perc(t, 0.002, 0.28) +
                              0.35 * Math.Sin(Dsp.TwoPi * b.Next(hz * 3.98)) * Env.Perc(t, 0.001, 0.05)));
    }

    /// <summary>Brass for the fanfare: bright harmonics that open up over the attack, small vibrato.</summary>
    public static float[] Brass(double hz, double gate, double velocity, uint seed)
    {
        var osc = new Osc();
        var vib = new Osc();
        // One buffer serves the whole note and is refilled for each sample before it is used,
        // which avoids an allocation per sample.
        var partials = new double[14];
        return Dsp.Render(gate + 0.2, t =>
        {
            // the higher harmonics arrive a little after the fundamental, as in a real horn
            var open = Math.Clamp(t / 0.06, 0, 1);
            // Velocity changes the timbre as well as the level. At 0.03 s the harmonics are half
            // open, so at velocity 1 the second has 0.47 * 0.5, about 0.23; at velocity 0.5 that
            // is scaled by a further 0.8.
            for (var k = 0; k < partials.Length; k++)
                partials[k] = Math.Pow(k + 1, -1.1) * (k == 0 ? 1 : open * (0.6 + 0.4 * velocity));
            var depth = 0.005 * Math.Clamp((t - 0.25) / 0.3, 0, 1);
            var f = hz * (1 + depth * Math.Sin(Dsp.TwoPi * vib.Next(5.2)));
            var env = Env.Adsr(t, 0.03, 0.3, 0.75, 0.09, gate);
            return velocity * 0.2 * Dsp.Harmonics(osc.Next(f), f, partials) * env;
        });
    }

    /// <summary>Reedy, clarinet-ish voice (odd harmonics) that droops in pitch at the end of a note:
    /// the comic sigh of the miss tune.</summary>
    public static float[] Reed(double hz, double gate, double velocity, uint seed)
    {
        var osc = new Osc();
        var vib = new Osc();
        ReadOnlySpan<double> amps = [1.0, 0.05, 0.45, 0.04, 0.22, 0.03, 0.1, 0.02, 0.05];
        var partials = amps.ToArray();
        return Dsp.Render(gate + 0.2, t =>
        {
            // The glide's clock starts at 60 % of the gate and its first value is 1, so the pitch
            // bends without a jump. For a gate of 0.5 it starts at 0.3 s with a glide time of 0.4
            // s; the fixed 0.15 keeps very short notes from snapping down.
            var droop = t > gate * 0.6 ? Env.Glide(t - gate * 0.6, 1, 0.97, gate * 0.5 + 0.15) : 1;
            var wobble = 1 + 0.008 * Math.Clamp((t - 0.12) / 0.2, 0, 1) * Math.Sin(Dsp.TwoPi * vib.Next(4.5));
            var f = hz * droop * wobble;
            var env = Env.Adsr(t, 0.035, 0.2, 0.8, 0.08, gate);
            return velocity * 0.3 * Dsp.Harmonics(osc.Next(f), f, partials) * env;
        });
    }

    /// <summary>A "wah" of a muted trombone: starts a little sharp, slides down, the mute opens and
    /// closes once.</summary>
    public static float[] Wah(double hz, double gate, double velocity, uint seed)
    {
        var osc = new Osc();
        var vib = new Osc();
        // Created once per note because the filter carries its history from sample to sample; the
        // 500 Hz is replaced before the first sample is processed.
        var filter = new Biquad(Biquad.Kind.LowPass, 500, 2.5);
        var partials = new double[16];
        for (var k = 0; k < partials.Length; k++) partials[k] = 1.0 / (k + 1);
        return Dsp.Render(gate + 0.2, t =>
        {
            // Two bends multiplied: the scoop from 3 % sharp, then from half the gate a sag
            // towards 4.5 % flat.
            var slide = Env.Glide(t, 1.03, 1.0, 0.12) * (t > gate * 0.5 ? Env.Glide(t - gate * 0.5, 1, 0.955, gate * 0.6) : 1);
            var vibDepth = 0.012 * Math.Clamp((t - gate * 0.4) / 0.2, 0, 1);
            var f = hz * slide * (1 + vibDepth * Math.Sin(Dsp.TwoPi * vib.Next(6)));
            // The cutoff swells from 350 Hz towards 2050 Hz and back, which is the mute opening
            // and closing; the span includes 0.15 s of the tail so it closes after the key is
            // released.
            filter.Set(Biquad.Kind.LowPass, 350 + 1700 * Env.Hump(t, 0, gate + 0.15), 2.5);
            var env = Env.Adsr(t, 0.04, 0.3, 0.85, 0.1, gate);
            return velocity * 0.45 * filter.Process(Dsp.Harmonics(osc.Next(f), f, partials)) * env;
        });
    }

    /// <summary>Tuba: low, soft, short.</summary>
    public static float[] Tuba(double hz, double gate, double velocity, uint seed)
    {
        var osc = new Osc();
        ReadOnlySpan<double> amps = [1.0, 0.5, 0.25, 0.12, 0.06];
        var partials = amps.ToArray();
        return Dsp.Render(gate + 0.1, t =>
        {
            var env = Env.Adsr(t, 0.025, 0.2, 0.7, 0.06, gate);
            return velocity * 0.45 * Dsp.Harmonics(osc.Next(hz), hz, partials) * env;
        });
    }
}

/// <summary>Drum hits, each from its own seeded noise.</summary>
internal static class Drums
{
    public static float[] Kick(double velocity, uint seed)
    {
        var osc = new Osc();
        return Dsp.Render(0.35, t =>
        {
            var f = Env.Glide(t, 150, 48, 0.09);
            // the beater's click, ramped in so the hit itself starts from silence
            var click = 0.3 * Math.Min(1, t / 0.0004) * Math.Max(0, 1 - t / 0.004);
            // The click needs no envelope, as it peaks near 0.27 at 0.4 ms and is zero from 4 ms
            // on.
            return velocity * (0.9 * Math.Sin(Dsp.TwoPi * osc.Next(f)) * Env.Perc(t, 0.001, 0.11) + click);
        });
    }

    public static float[] Snare(double velocity, uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Biquad(Biquad.Kind.BandPass, 2800, 0.7);
        var tone = new Osc();
        return Dsp.Render(0.25, t =>
            velocity * (0.7 * bp.Process(noise.Next()) * Env.Perc(t, 0.001, 0.06) +
                        0.35 * Math.Sin(Dsp.TwoPi * tone.Next(Env.Glide(t, 240, 180, 0.03))) * Env.Perc(t, 0.001, 0.04)));
    }

    /// <summary>A hand clap: three quick bursts, then a short tail.</summary>
    public static float[] Clap(double velocity, uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Biquad(Biquad.Kind.BandPass, 1400, 1.1);
        return Dsp.Render(0.22, t =>
        {
            var env = 0.0;
            // Bursts start at 0, 9 and 18 ms, and the tail at 27 ms. Taking the maximum instead of
            // the sum keeps overlapping bursts from piling up in level.
            for (var k = 0; k < 3; k++) env = Math.Max(env, Env.Perc(t - k * 0.009, 0.0005, 0.006));
            env = Math.Max(env, 0.6 * Env.Perc(t - 0.027, 0.001, 0.05));
            return velocity * 1.1 * bp.Process(noise.Next()) * env;
        });
    }

    public static float[] Hat(double velocity, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new Biquad(Biquad.Kind.HighPass, 7000, 0.8);
        return Dsp.Render(0.06, t => velocity * 0.35 * hp.Process(noise.Next()) * Env.Perc(t, 0.0005, 0.015));
    }

    public static float[] Shaker(double velocity, uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Biquad(Biquad.Kind.BandPass, 6000, 1.5);
        // A hump rather than a struck envelope, so the grains swell in; it closes at 0.07 s,
        // inside the 0.08 s buffer.
        return Dsp.Render(0.08, t => velocity * 0.4 * bp.Process(noise.Next()) * Env.Hump(t, 0, 0.07));
    }

    public static float[] Crash(double velocity, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new Biquad(Biquad.Kind.HighPass, 4500, 0.6);
        var bp = new Biquad(Biquad.Kind.BandPass, 9000, 0.5);
        return Dsp.Render(1.8, t =>
        {
            // Drawn once so that both filters shape the same noise; a second draw would advance
            // the generator twice per sample and change the sound.
            var n = noise.Next();
            return velocity * (0.28 * hp.Process(n) + 0.15 * bp.Process(n)) * Env.Perc(t, 0.002, 0.55);
        });
    }

    /// <summary>Timpani: a pitched drum with a soft noisy attack.</summary>
    public static float[] Timpani(double hz, double velocity, uint seed)
    {
        var noise = new Noise(seed);
        var lp = new Biquad(Biquad.Kind.LowPass, 900, 0.7);
        var a = new Osc();
        var b = new Osc();
        return Dsp.Render(1.0, t =>
        {
            // The pitch starts 4 % sharp and settles, like a struck skin; the upper mode is
            // derived from it, so it stays a fifth above throughout.
            var f = hz * Env.Glide(t, 1.04, 1, 0.05);
            return velocity * (0.7 * Math.Sin(Dsp.TwoPi * a.Next(f)) * Env.Perc(t, 0.003, 0.35) +
                               0.25 * Math.Sin(Dsp.TwoPi * b.Next(f * 1.5)) * Env.Perc(t, 0.003, 0.15) +
                               0.3 * lp.Process(noise.Next()) * Env.Perc(t, 0.001, 0.03));
        });
    }

    public static float[] WoodBlock(double velocity, uint seed)
    {
        var a = new Osc();
        var b = new Osc();
        // The two fixed pitches are about 2.29 apart, not a whole-number ratio, so the hit sounds
        // like wood rather than a note.
        return Dsp.Render(0.12, t =>
            velocity * 0.5 * (Math.Sin(Dsp.TwoPi * a.Next(1150)) * Env.Perc(t, 0.0005, 0.025) +
                              0.4 * Math.Sin(Dsp.TwoPi * b.Next(2630)) * Env.Perc(t, 0.0005, 0.012)));
    }
}
