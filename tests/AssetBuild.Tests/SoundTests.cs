/*
 * Checks the generated sounds by measuring the samples of the finished WAV files. xUnit creates
 * one BuiltSounds for the whole of SoundTests and disposes it at the end; its constructor runs the
 * build, and the tests then read single files from the SE and BGM folders. Only the repeatability
 * test goes round the files and renders from SoundBank directly.
 */
using Pokorin.AssetBuild.Audio;

namespace Pokorin.AssetBuild.Tests;

/// <summary>Builds every sound once for the tests of this class.</summary>
public sealed class BuiltSounds : IDisposable
{
    private readonly Scratch scratch = new();

    public BuiltSounds()
    {
        var report = AssetPipeline.Run(scratch.Options() with { CodePoints = false });
        // A build error here fails every test of the class, as the fixture cannot be created.
        Assert.Empty(report.Errors);
    }

    public short[] Read(string folder, string name, out int rate) =>
        Wav.Decode(File.ReadAllBytes(Path.Combine(scratch.Out, "Audio", folder, name + ".wav")), out rate);

    public void Dispose() => scratch.Dispose();
}

public sealed class SoundTests(BuiltSounds sounds) : IClassFixture<BuiltSounds>
{
    // every name the game plays, as its code calls them
    private static readonly string[] EffectNames =
    [
        "ok", "miss", "ui_back", "ui_start", "ui_select", "kin", "kin2", "ok2", "jyan", "hanko",
        "denwa", "denwa_catch", "door_knock", "door_open", "drink1", "drink2", "kakudo", "copyBtn",
        "golf", "sekinin", "timecard", "sanpai2", "sanpai3", "sanpai4", "sanpai5", "shake", "pon",
        "natto", "lighter", "katch", "usb_on",
    ];

    public static TheoryData<string> Effects => new(EffectNames);

    public static TheoryData<string> Music => new() { "mainBGM", "clearBGM", "missBGM" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_a_short_audible_unclipped_clip_that_starts_and_ends_at_silence(string name)
    {
        var x = sounds.Read("SE", name, out var rate);
        Assert.Equal(44100, rate);
        Assert.InRange(x.Length / 44100.0, 0.05, 4.0);
        AssertAudibleAndUnclipped(x);
        // 200 is about 0.6% of full scale, so the clip neither starts nor stops with a jump. The
        // cast to int matters because Math.Abs throws for the short -32768.
        Assert.InRange(Math.Abs((int)x[0]), 0, 200);
        Assert.InRange(Math.Abs((int)x[^1]), 0, 200);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Every_music_piece_loops_without_a_click(string name)
    {
        var x = sounds.Read("BGM", name, out var rate);
        Assert.Equal(44100, rate);
        Assert.InRange(x.Length / 44100.0, 5, 60);
        AssertAudibleAndUnclipped(x);

        // the step from the last sample back to the first must look like any ordinary step
        var steps = new int[x.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        // The 95th percentile of the sorted steps, so a few sharp jumps inside the piece do not
        // loosen the limit.
        var typical = steps[(int)(steps.Length * 0.95)];
        Assert.InRange(Math.Abs(x[0] - x[^1]), 0, typical);
    }

    [Fact]
    public void No_effect_is_louder_than_the_music_by_more_than_three_decibels()
    {
        var music = Rms(sounds.Read("BGM", "mainBGM", out _));
        var tooLoud = new List<string>();
        foreach (var name in EffectNames)
        {
            // The effect's loudest window is set against the average of the whole music, so
            // silence around a short sound cannot hide its level.
            var level = Loudness.LoudestWindowRms(Floats(sounds.Read("SE", name, out _)));
            // 3 dB is a ratio of about 1.41: an effect at 0.15 over music at 0.10 gives 3.5 dB and
            // is listed.
            if (20 * Math.Log10(level / music) > 3) tooLoud.Add(name);
        }
        Assert.Empty(tooLoud);
    }

    [Theory]
    [InlineData("jyan")]
    [InlineData("sanpai4")]
    [InlineData("mainBGM")]
    public void A_sound_comes_out_the_same_every_build(string name)
    {
        var def = SoundBank.All.Single(d => d.Name == name);
        Assert.Equal(AudioStep.Make(def), AudioStep.Make(def));
    }

    private static void AssertAudibleAndUnclipped(short[] x)
    {
        var peak = x.Max(v => Math.Abs((int)v));
        // A sample at full scale, 32767 or beyond, counts as clipped.
        Assert.InRange(peak, 1, 32766);
        // -45 dB is an RMS of about 0.0056 of full scale.
        Assert.True(20 * Math.Log10(Rms(x)) > -45, "too quiet to hear");
    }

    private static double Rms(short[] x) => Loudness.Rms(Floats(x));

    private static float[] Floats(short[] x) => x.Select(v => v / 32767f).ToArray();
}
