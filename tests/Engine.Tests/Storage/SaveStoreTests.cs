/*
 * Covers a store of bools and int lists: what survives a save and a reload, what happens to values
 * of the wrong type, and where the game world keeps its files. Setters and DeleteAll change
 * memory, and Save carries the result to disk, so the tests open a second store on the same path
 * to see what was really written. Some files are written by hand to hold values the setters could
 * not produce.
 */
namespace Pokorin.Engine.Tests.Storage;

public sealed class SaveStoreTests
{
    [Fact]
    public void Bools_and_int_lists_come_back_from_a_fresh_store_in_a_folder_created_on_save()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Root, "not", "yet", "save.json");
        // Repeats 0, 1, 2, 3, so index 1 holds 1, which the copy check at the end relies on.
        var stars = Enumerable.Range(0, 25).Select(i => i % 4).ToList();
        var log = new Log();

        var store = new SaveStore(path, log);
        store.SetBool("OPEN", true);
        store.SetBool("COLA", false);
        store.SetIntList("CLEARSTAGE", stars);
        store.SetIntList("EDGES", [int.MinValue, -1, 0, int.MaxValue]);
        store.SetIntList("NONE", []);
        stars[0] = 99; // the store keeps its own copy
        store.Save();

        var again = new SaveStore(path, log);
        Assert.True(again.GetBool("OPEN"));
        // The default is the opposite of the stored value, so a false here must come from the
        // file.
        Assert.False(again.GetBool("COLA", defaultValue: true));
        Assert.Equal(Enumerable.Range(0, 25).Select(i => i % 4), again.GetIntList("CLEARSTAGE"));
        Assert.Equal([int.MinValue, -1, 0, int.MaxValue], again.GetIntList("EDGES"));
        // A stored empty list reads back as empty, while a missing key gives null.
        Assert.Equal(new List<int>(), again.GetIntList("NONE"));
        Assert.True(again.HasKey("COLA") && again.HasKey("NONE"));
        Assert.False(again.HasKey("REVIEW"));
        Assert.True(again.GetBool("REVIEW", defaultValue: true));
        Assert.Null(again.GetIntList("REVIEW"));

        // Changes the returned list, then reads again: each call must hand out its own copy, or
        // callers could alter stored data without a setter.
        again.GetIntList("CLEARSTAGE")![1] = 42;
        Assert.Equal(1, again.GetIntList("CLEARSTAGE")![1]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Changes_reach_the_file_only_with_Save()
    {
        using var folder = new TempFolder();
        var path = folder.File("save.json");
        var store = new SaveStore(path, new Log());
        store.SetBool("OPEN", true);
        Assert.False(File.Exists(path));
        Assert.False(new SaveStore(path, new Log()).HasKey("OPEN"));

        store.Save();
        // Clears memory alone; the file still holds OPEN until the next Save.
        store.DeleteAll();
        Assert.False(store.HasKey("OPEN"));
        Assert.True(new SaveStore(path, new Log()).GetBool("OPEN"));

        store.Save();
        Assert.False(new SaveStore(path, new Log()).HasKey("OPEN"));
    }

    [Fact]
    public void A_value_of_another_type_reads_as_absent_without_breaking_the_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("save.json");
        // Written by hand: no checksum, which the store accepts.
        File.WriteAllText(path, """
            { "COLA": "yes", "OPEN": true, "REVIEW": 1, "CLEARSTAGE": [3, "2", 1], "LIST": [1, 2.5], "BIG": [4294967296] }
            """);
        var log = new Log();

        var store = new SaveStore(path, log);
        Assert.True(store.GetBool("OPEN"));
        Assert.True(store.GetBool("COLA", defaultValue: true));
        // One bad element spoils a whole list: the text "2", the fraction 2.5 and 4294967296,
        // which is 2^32 and too large for an int. The list is not returned in part.
        foreach (var key in new[] { "COLA", "REVIEW", "CLEARSTAGE", "LIST", "BIG" })
        {
            Assert.False(store.HasKey(key), key);
            Assert.Null(store.GetIntList(key));
        }
        // Five unreadable values produce one log entry, not one each.
        Assert.Equal(1, log.Count("save.json"));
        Assert.Empty(folder.Matching("*.broken-*"));

        // Saving keeps what it could not read; setting a key replaces it.
        store.SetBool("REVIEW", true);
        store.Save();
        // The unread value must survive the save, or opening and saving a file would destroy data
        // the store didn't understand.
        Assert.Contains("\"yes\"", File.ReadAllText(path));
        Assert.True(new SaveStore(path, new Log()).GetBool("REVIEW"));
    }

    [Fact]
    public void A_value_of_another_type_is_taken_from_a_sound_backup_so_the_next_save_loses_nothing()
    {
        using var folder = new TempFolder();
        var path = folder.File("save.json");
        var first = new SaveStore(path, new Log());
        first.SetIntList("CLEARSTAGE", new[] { 3, 2, 1 });
        first.SetBool("OPEN", true);
        first.Save();
        first.Save(); // the sound file is now also the backup
        // CLEARSTAGE is now text, so its list can come only from the backup, key by key, while
        // OPEN is still read from this file.
        File.WriteAllText(path, """{ "CLEARSTAGE": "3,3,3", "OPEN": true, "COLA": "no" }""");
        var log = new Log();

        var store = new SaveStore(path, log);
        Assert.Equal(new[] { 3, 2, 1 }, store.GetIntList("CLEARSTAGE"));
        Assert.False(store.HasKey("COLA")); // the backup has nothing better for it
        Assert.Equal(1, log.Count("taken from the backup"));

        store.Save();
        // The value taken from the backup was written into the main file, so it no longer depends
        // on the backup, which this save may have replaced.
        Assert.Equal(new[] { 3, 2, 1 }, new SaveStore(path, new Log()).GetIntList("CLEARSTAGE"));
    }

    [Fact]
    public void World_keeps_both_stores_in_the_data_folder()
    {
        using var folder = new TempFolder();
        // The block disposes the first host before the second opens the same folder, so the values
        // must travel through the files.
        using (var first = new HeadlessHost(new HeadlessOptions { DataDirectory = folder.Root }))
        {
            first.World.Save.SetIntList("CLEARSTAGE", [3, 2, 1]);
            first.World.Save.Save();
            first.World.Preferences.SetFloat("BGM_VOLUME_KEY", 0.25f);
            first.World.Preferences.Save();
        }
        Assert.True(File.Exists(folder.File("save.json")));
        Assert.True(File.Exists(folder.File("prefs.json")));

        using var second = new HeadlessHost(new HeadlessOptions { DataDirectory = folder.Root });
        Assert.Equal([3, 2, 1], second.World.Save.GetIntList("CLEARSTAGE"));
        Assert.Equal(0.25f, second.World.Preferences.GetFloat("BGM_VOLUME_KEY", 1f));
    }
}
