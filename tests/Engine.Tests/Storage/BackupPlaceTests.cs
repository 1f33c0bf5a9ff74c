/*
 * Puts a folder or a link to a folder at the save path plus ".bak" and checks that Save still
 * returns true and leaves a regular backup file there. Each test first saves with one store, so
 * that a file exists to be rotated, then sets the obstacle and saves different content through a
 * second store on the same path. The theory runs this on SaveStore for each obstacle and also
 * checks the log and the displaced content; the other test covers the empty folder with
 * PreferenceStore.
 */
namespace Pokorin.Engine.Tests.Storage;

/// <summary>Whatever stands where a store keeps its backup, a save beside a sound file goes through.</summary>
public sealed class BackupPlaceTests
{
    public enum Obstacle { EmptyFolder, FolderWithFiles, LinkToFolder }

    private static void Place(string backup, string outside, Obstacle obstacle)
    {
        switch (obstacle)
        {
            case Obstacle.EmptyFolder:
                Directory.CreateDirectory(backup);
                break;
            case Obstacle.FolderWithFiles:
                Directory.CreateDirectory(backup);
                File.WriteAllText(Path.Combine(backup, "notes.txt"), "mine");
                break;
            case Obstacle.LinkToFolder:
                Directory.CreateDirectory(outside);
                File.WriteAllText(Path.Combine(outside, "notes.txt"), "mine");
                // The link comes first and its target second, so the backup path becomes a link
                // that leads to the notes.
                Directory.CreateSymbolicLink(backup, outside);
                break;
        }
    }

    [Theory]
    [InlineData(Obstacle.EmptyFolder)]
    [InlineData(Obstacle.FolderWithFiles)]
    [InlineData(Obstacle.LinkToFolder)]
    public void A_save_moves_what_is_not_a_file_off_the_backup_place_and_keeps_the_previous_file_there(Obstacle obstacle)
    {
        using var folder = new TempFolder();
        var path = folder.File("save.json");
        var first = new SaveStore(path, new Log());
        first.SetIntList("CLEARSTAGE", [3, 1]);
        Assert.True(first.Save());
        // Read before the second save replaces the file; the backup must later match it byte for
        // byte.
        var previous = File.ReadAllBytes(path);
        var outside = folder.File("elsewhere");
        Place(path + ".bak", outside, obstacle);

        // A log of its own, so that the single line expected below can only come from the second
        // store.
        var log = new Log();
        var store = new SaveStore(path, log);
        store.SetIntList("CLEARSTAGE", [3, 2]);

        Assert.True(store.Save());
        Assert.Equal([3, 2], new SaveStore(path, new Log()).GetIntList("CLEARSTAGE"));
        Assert.Equal(previous, File.ReadAllBytes(path + ".bak"));
        var line = Assert.Single(log.Lines);
        Assert.Contains(path + ".bak", line, StringComparison.Ordinal);
        // Nothing of the player's is deleted: a folder with content is kept under another name, a link's folder is not touched.
        if (obstacle == Obstacle.FolderWithFiles)
            Assert.Equal("mine", File.ReadAllText(Path.Combine(Assert.Single(Directory.GetDirectories(folder.Root, "save.json.bak.broken-*")), "notes.txt")));
        if (obstacle == Obstacle.LinkToFolder)
            Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "notes.txt")));

        // Once cleared, the next save is quiet.
        store.SetIntList("CLEARSTAGE", [3, 3]);
        // The backup place now holds a regular file, so this save has nothing to move and the
        // count stays at one.
        Assert.True(store.Save());
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_folder_at_the_preferences_backup_does_not_stop_the_volumes_being_saved()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var first = new PreferenceStore(path, new Log());
        first.SetFloat("BGM_VOLUME", 0.5f);
        Assert.True(first.Save());
        Directory.CreateDirectory(path + ".bak");

        var store = new PreferenceStore(path, new Log());
        store.SetFloat("BGM_VOLUME", 0.25f);

        Assert.True(store.Save());
        Assert.Equal(0.25f, new PreferenceStore(path, new Log()).GetFloat("BGM_VOLUME"));
        Assert.True(File.Exists(path + ".bak"));
    }
}
