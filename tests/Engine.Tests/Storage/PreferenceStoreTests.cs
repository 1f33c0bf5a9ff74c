/*
 * Checks PreferenceStore against real files in a temporary folder: what it writes, what it
 * refuses, and how it reads odd or damaged content. Most tests store values, save, and then open a
 * new store on the same path, so that the answer comes from the disk and not from the first
 * store's memory. The backup beside the file serves as a witness: it appears only once a save has
 * replaced an existing file. Log counts show how often the store reported a problem.
 */
namespace Pokorin.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    /// <summary>
    /// Values that rounding to a few decimals would change: 1f / 3 has no finite decimal form, and
    /// 1e-30f and float.Epsilon, the smallest positive float, would become 0.
    /// </summary>
    private static readonly float[] Samples = [0f, 0.1f, 1f / 3, 0.75f, 1f, -2.5f, 1e-30f, float.Epsilon, float.MaxValue];

    [Fact]
    public void Floats_come_back_exactly_from_a_fresh_store()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new PreferenceStore(path, new Log());
        for (var i = 0; i < Samples.Length; i++) store.SetFloat($"K{i}", Samples[i]);
        store.Save();

        var again = new PreferenceStore(path, new Log());
        // The fallback 9f is not among the samples, so a lost key fails here; with the fallback
        // 0f, a lost K0 would pass unnoticed.
        for (var i = 0; i < Samples.Length; i++) Assert.Equal(Samples[i], again.GetFloat($"K{i}", 9f));
        Assert.False(again.HasKey("SE_VOLUME_KEY"));
        Assert.Equal(1f, again.GetFloat("SE_VOLUME_KEY", 1f));
    }

    [Fact]
    public void A_save_of_what_the_file_already_holds_writes_nothing_until_it_differs_or_is_gone()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new PreferenceStore(path, new Log());
        store.SetFloat("BGM_VOLUME_KEY", 0.8f);
        Assert.True(store.Save());

        // A second write would have rotated the first file into the backup.
        store.SetFloat("BGM_VOLUME_KEY", 0.8f);
        Assert.True(store.Save());
        Assert.False(File.Exists(path + ".bak"));

        // A later run that loads the file and stores the same value leaves it alone too.
        var next = new PreferenceStore(path, new Log());
        next.SetFloat("BGM_VOLUME_KEY", 0.8f);
        Assert.True(next.Save());
        Assert.False(File.Exists(path + ".bak"));

        next.SetFloat("BGM_VOLUME_KEY", 0.5f);
        Assert.True(next.Save());
        // The backup is itself a readable preference file; 0.8 in it shows that the save of 0.5
        // rotated the earlier file.
        Assert.Equal(0.8f, new PreferenceStore(path + ".bak", new Log()).GetFloat("BGM_VOLUME_KEY"));

        File.Delete(path);
        // Nothing was set since the last save, so only the missing file can make this one write.
        // Reading 0.5 next proves it did, because the backup still holds 0.8.
        Assert.True(next.Save());
        Assert.Equal(0.5f, new PreferenceStore(path, new Log()).GetFloat("BGM_VOLUME_KEY"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_value_is_refused_with_one_line_and_never_written(float bad)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var log = new Log();
        var store = new PreferenceStore(path, log);
        store.SetFloat("BGM_VOLUME_KEY", 0.5f);

        store.SetFloat("BGM_VOLUME_KEY", bad);
        store.SetFloat("SE_VOLUME_KEY", bad);
        store.Save();

        // A refused value leaves the key as it was: the stored 0.5 stays, and the key that had no
        // value remains absent.
        Assert.Equal(0.5f, store.GetFloat("BGM_VOLUME_KEY"));
        Assert.Equal(1, log.Count("\"BGM_VOLUME_KEY\""));
        Assert.Equal(1, log.Count("\"SE_VOLUME_KEY\""));
        var again = new PreferenceStore(path, new Log());
        Assert.Equal(0.5f, again.GetFloat("BGM_VOLUME_KEY"));
        Assert.False(again.HasKey("SE_VOLUME_KEY"));
    }

    [Fact]
    public void Values_that_are_not_floats_read_as_absent_and_out_of_range_volumes_read_as_stored()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        // 1e39 is a valid JSON number but lies beyond float.MaxValue, about 3.4e38, so it counts
        // as no float; 7.5 fits and is returned unclamped.
        File.WriteAllText(path, """{ "BGM_VOLUME_KEY": 7.5, "SE_VOLUME_KEY": "loud", "HUGE": 1e39, "WHOLE": 3, "OFF": null }""");
        var log = new Log();

        var store = new PreferenceStore(path, log);
        Assert.Equal(7.5f, store.GetFloat("BGM_VOLUME_KEY", 1f));
        Assert.Equal(3f, store.GetFloat("WHOLE"));
        foreach (var key in new[] { "SE_VOLUME_KEY", "HUGE", "OFF" })
        {
            Assert.False(store.HasKey(key), key);
            Assert.Equal(1f, store.GetFloat(key, 1f));
        }
        // Three entries are unusable, yet the file is reported once and not set aside as broken,
        // since its other values still read.
        Assert.Equal(1, log.Count("prefs.json"));
        Assert.Empty(folder.Matching("*.broken-*"));
    }

    [Fact]
    public void A_string_survives_a_reload_beside_the_floats_and_never_reads_as_one()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new PreferenceStore(path, new Log());
        store.SetFloat("BGM_VOLUME_KEY", 0.5f);
        store.SetString("LANGUAGE_KEY", "en");
        Assert.True(store.Save());

        var again = new PreferenceStore(path, new Log());
        Assert.Equal("en", again.GetString("LANGUAGE_KEY"));
        Assert.Equal(0.5f, again.GetFloat("BGM_VOLUME_KEY"));
        // HasKey answers for floats only: it is false here although GetString finds the key.
        Assert.False(again.HasKey("LANGUAGE_KEY"));
        Assert.Null(again.GetString("BGM_VOLUME_KEY"));
        Assert.Null(again.GetString("ABSENT"));
    }

    [Fact]
    public void A_broken_preference_file_falls_back_to_its_backup()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new PreferenceStore(path, new Log());
        store.SetFloat("BGM_VOLUME_KEY", 0.25f);
        store.Save();
        store.SetFloat("BGM_VOLUME_KEY", 0.75f);
        store.Save();
        // After two saves the file holds 0.75 and the backup 0.25. Keeping half the bytes cuts off
        // the closing brace, so the file no longer parses.
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        var log = new Log();

        // 0.25 can only come from the backup: the cut file held 0.75 and the fallback is 1. The
        // damaged file is kept under a .broken- name.
        Assert.Equal(0.25f, new PreferenceStore(path, log).GetFloat("BGM_VOLUME_KEY", 1f));
        Assert.Single(log.Lines);
        Assert.Single(folder.Matching("prefs.json.broken-*"));
    }
}
