/*
 * Damages save files and interrupts saves, then checks which version of the data a newly opened
 * store returns. Three star lists mark successive versions, and a snapshot of the values read
 * tells them apart. One test corrupts the finished file in many ways and varies the state of the
 * backup, one leaves a stray temp file behind, and one stops a save at a chosen step through a
 * substitute file system. The damage and cut tests then save again, to show that the store stays
 * usable afterwards.
 */
using System.Text;

namespace Pokorin.Engine.Tests.Storage;

/// <summary>Damaged files and interrupted saves: the store always comes back with complete data.</summary>
public sealed class RecoveryTests
{
    /// <summary>What a load found; lists compared as text so that a failure shows both sides.</summary>
    private sealed record Snapshot(bool Open, bool Cola, string? Stars)
    {
        public static readonly Snapshot Empty = new(false, false, null);

        /// <summary>
        /// A missing list stays null and so differs from an empty one, which would join to an empty
        /// string.
        /// </summary>
        public static Snapshot Of(SaveStore s) =>
            new(s.GetBool("OPEN"), s.GetBool("COLA"), s.GetIntList("CLEARSTAGE") is { } l ? string.Join(",", l) : null);
    }

    /// <summary>
    /// Each version has 25 entries, but the leading stars differ, so a snapshot shows which save it
    /// came from.
    /// </summary>
    private static readonly int[] StarsV1 = [3, 3, 1, .. new int[22]];
    private static readonly int[] StarsV2 = [3, 3, 2, 1, .. new int[21]];
    private static readonly int[] StarsV3 = [3, 3, 3, 3, 3, .. new int[20]];

    /// <summary>
    /// Changes memory only; the caller decides whether a Save follows. The returned snapshot is
    /// what a later load is compared with.
    /// </summary>
    private static Snapshot Write(SaveStore s, bool cola, int[] stars)
    {
        s.SetBool("OPEN", true);
        s.SetBool("COLA", cola);
        s.SetIntList("CLEARSTAGE", stars);
        return Snapshot.Of(s);
    }

    public enum Backup { None, Sound, Broken }

    /// <summary>
    /// Crosses 14 kinds of damage with 3 backup states, 42 cases. The key travels as test data and
    /// the function is looked up in the test, so a failing case shows readable text.
    /// </summary>
    public static TheoryData<string, Backup> BrokenFiles()
    {
        var data = new TheoryData<string, Backup>();
        foreach (var damage in Damages.Keys)
            foreach (var backup in Enum.GetValues<Backup>())
                data.Add(damage, backup);
        return data;
    }

    /// <summary>
    /// The byte offsets assume the file written from StarsV2, where "2,1," occurs. The flips are
    /// small on purpose: 0x20 turns { into [, and 0x01 turns the star 2 into 3 or OPEN into OPEO.
    /// Those last two are still valid JSON, so just the checksum can expose them. 0xC0 turns C
    /// (0x43) into 0x83, a UTF-8 continuation byte with no lead byte.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[], byte[]>> Damages = new()
    {
        ["empty"] = _ => [],
        ["truncated to 1 byte"] = b => b[..1],
        ["truncated in the middle"] = b => b[..(b.Length / 2)],
        ["truncated near the end"] = b => b[..^3],
        ["flipped brace"] = b => Flip(b, 0, 0x20),
        ["flipped star digit"] = b => Flip(b, IndexOf(b, "2,1,"), 0x01),
        ["flipped letter of a key"] = b => Flip(b, IndexOf(b, "OPEN") + 3, 0x01),
        ["flipped checksum digit"] = b => Flip(b, IndexOf(b, "#checksum\": \"") + 14, 0x01),
        ["invalid UTF-8 byte"] = b => Flip(b, IndexOf(b, "COLA"), 0xC0),
        ["UTF-16 text"] = b => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(b))).ToArray(),
        ["zero-filled"] = b => new byte[b.Length],
        ["JSON list"] = _ => "[true, [3, 3, 2]]"u8.ToArray(),
        ["JSON string"] = _ => "\"OPEN\""u8.ToArray(),
        ["JSON null"] = _ => "null"u8.ToArray(),
    };

    /// <summary>
    /// Works on a copy, so the input array stays as it was read.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, byte mask)
    {
        var copy = bytes.ToArray();
        copy[at] ^= mask;
        return copy;
    }

    /// <summary>
    /// Fails at once when the text is missing. Otherwise -1 + 3 would give offset 2, and the test
    /// would quietly damage some other byte.
    /// </summary>
    private static int IndexOf(byte[] bytes, string text)
    {
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(at >= 0, text);
        return at;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_kept_aside_with_one_line_and_the_backup_or_nothing_loads(string damage, Backup backup)
    {
        using var folder = new TempFolder();
        var path = folder.File("save.json");
        var writer = new SaveStore(path, new Log());
        var v1 = Write(writer, cola: false, StarsV1);
        // Without this save the first version never reaches the disk, so the next save has no file
        // to rotate and no backup exists.
        if (backup != Backup.None) writer.Save();
        Write(writer, cola: true, StarsV2);
        writer.Save();
        if (backup == Backup.Broken) File.WriteAllText(path + ".bak", "{\"OPEN\": tr");
        var broken = Damages[damage](File.ReadAllBytes(path));
        File.WriteAllBytes(path, broken);
        var log = new Log();

        var store = new SaveStore(path, log);

        Assert.Equal(backup == Backup.Sound ? v1 : Snapshot.Empty, Snapshot.Of(store));
        var aside = Assert.Single(folder.Matching("save.json.broken-*"));
        // The file set aside must match the damaged one byte for byte, so nothing is lost for a
        // later rescue by hand.
        Assert.Equal(broken, File.ReadAllBytes(aside));
        Assert.Equal(backup == Backup.Broken ? 1 : 0, folder.Matching("save.json.bak.broken-*").Length);
        // One line is expected even when both the file and its backup are broken.
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line);

        // The game goes on: the next save is sound and quiet.
        store.SetBool("REVIEW", true);
        store.Save();
        // The same log is passed again, so the single line counted below also proves that this
        // load added none.
        var next = new SaveStore(path, log);
        Assert.True(next.GetBool("REVIEW"));
        Assert.Equal(backup == Backup.Sound ? v1 : Snapshot.Empty, Snapshot.Of(next));
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("newer data")]
    public void A_leftover_temp_file_is_ignored_and_removed(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("save.json");
        var writer = new SaveStore(path, new Log());
        var saved = Write(writer, cola: true, StarsV2);
        writer.Save();
        if (kind == "garbage") File.WriteAllText(path + ".tmp", "{\"OPEN\": fa");
        else File.Copy(path, path + ".tmp");
        var log = new Log();

        Assert.Equal(saved, Snapshot.Of(new SaveStore(path, log)));
        // Opening the store is enough to remove the temp file; no Save has run since it was left
        // there.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(folder.Matching("*.broken-*"));
        Assert.Contains(path + ".tmp", Assert.Single(log.Lines));
    }

    public static TheoryData<Cut, bool> Cuts()
    {
        var data = new TheoryData<Cut, bool>();
        foreach (var cut in Enum.GetValues<Cut>())
        {
            data.Add(cut, true);
            data.Add(cut, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_save_cut_at_any_step_leaves_the_old_or_the_new_data(Cut cut, bool hadSaveFile)
    {
        using var folder = new TempFolder();
        var path = folder.File("save.json");
        var old = Snapshot.Empty;
        if (hadSaveFile)
        {
            // Two saves, so that a stale backup is there to be wrongly preferred.
            var writer = new SaveStore(path, new Log());
            Write(writer, cola: false, StarsV1);
            writer.Save();
            old = Write(writer, cola: true, StarsV2);
            writer.Save();
        }
        var fs = new CuttingFileSystem(cut);
        var log = new Log();
        var store = new SaveStore(path, log, fs);
        var fresh = Write(store, cola: true, StarsV3);

        // The simulated IOException must not escape from Save; it shows up as a log line instead.
        store.Save();

        Assert.Contains($"power cut ({cut})", Assert.Single(log.Lines, l => l.Contains("failed")));
        // Only a finished rename makes the new data count. After MidReplace the main file is gone,
        // so the old data must come from the backup. With no earlier save, a complete temp file is
        // still not loaded and the result is empty.
        Assert.Equal(cut == Cut.AfterRename ? fresh : old, Snapshot.Of(new SaveStore(path, new Log())));

        // After a failure that was not the end of the process, the next save goes through.
        fs.Revive();
        store.Save();
        Assert.Equal(fresh, Snapshot.Of(new SaveStore(path, new Log())));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
