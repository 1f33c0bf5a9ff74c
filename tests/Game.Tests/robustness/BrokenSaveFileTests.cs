/*
 * Damages a save folder in a chosen way, then starts the game on it and checks which star list
 * loads, what it logs and what lies on disk afterwards. Each test first calls Prepare, which
 * leaves Later in the save file and Earlier in its backup, so the loaded list shows which of the
 * two was used. The state passed from one game to the next is the folder on disk, so one GameHost
 * is closed before the next opens. Where a test takes permissions away, it gives them back before
 * it reads the files again.
 */
using System.Runtime.Versioning;
using System.Text;
using Pokorin.Core;
using Pokorin.Game.Tests.TestSupport;

namespace Pokorin.Game.Tests.Robustness;

/// <summary>
/// The save file as the game finds it after a crash, a full disk or a careless hand: whatever
/// state it is in, the game starts with the last sound progress (the backup) or, with no sound
/// copy at all, a first run; the broken file is kept aside with one log line; and the next save
/// mends everything. A file that is sound but out of reach (no read permission) is another
/// matter: it is left alone, nothing is written over it, and the player is told.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BrokenSaveFileTests
{
    // The earlier save (left as the backup) and the later one (the file itself).
    private static readonly int[] Earlier = Stars(3, 2, 1, 3);
    /// <summary>
    /// Differs from Earlier in the second, third and fifth stars, so a list mixed from both saves
    /// equals neither.
    /// </summary>
    private static readonly int[] Later = Stars(3, 3, 2, 3, 1);
    private static readonly int[] FirstRun = new int[GameManager.STAGEMAX];

    /// <summary>
    /// Attribute arguments must be constants, so a row names the list it expects and the test looks
    /// the array up.
    /// </summary>
    public enum Expect { Later, Earlier, FirstRun }

    /// <summary>
    /// The number in a row is how many broken files must be kept aside. It is 0 where nothing
    /// broken lies at the save path (a missing file, trouble only at the temp path), and 2 where
    /// the file and its backup are both cut short.
    /// </summary>
    [Theory]
    [InlineData("missing, with a backup", Expect.Earlier, 0)]
    [InlineData("missing, no backup", Expect.FirstRun, 0)]
    [InlineData("empty", Expect.Earlier, 1)]
    [InlineData("truncated to 1 byte", Expect.Earlier, 1)]
    [InlineData("truncated to 40 bytes", Expect.Earlier, 1)]
    [InlineData("truncated to half", Expect.Earlier, 1)]
    [InlineData("truncated before the closing brace", Expect.Earlier, 1)]
    [InlineData("a star digit flipped", Expect.Earlier, 1)]
    [InlineData("a byte of the checksum flipped", Expect.Earlier, 1)]
    [InlineData("the opening brace flipped", Expect.Earlier, 1)]
    [InlineData("not UTF-8", Expect.Earlier, 1)]
    [InlineData("valid JSON: an array", Expect.Earlier, 1)]
    [InlineData("valid JSON: a string", Expect.Earlier, 1)]
    [InlineData("valid JSON: null", Expect.Earlier, 1)]
    [InlineData("empty, no backup", Expect.FirstRun, 1)]
    [InlineData("truncated, the backup broken too", Expect.FirstRun, 2)]
    [InlineData("a leftover temp file", Expect.Later, 0)]
    [InlineData("a folder where the temp file goes", Expect.Later, 0)]
    [InlineData("only the final newline lost", Expect.Later, 0)]
    [InlineData("larger than any save", Expect.Earlier, 1)]
    [InlineData("a link to /dev/zero", Expect.Earlier, 1)]
    [InlineData("a named pipe", Expect.Earlier, 1)]
    [InlineData("a folder", Expect.Earlier, 1)]
    public void The_game_starts_from_the_last_sound_progress_and_the_next_save_mends_the_file(string damage, Expect expect, int keptAside)
    {
        using var dir = new SharedDataDirectory();
        var save = Prepare(dir.Path);
        // Null means there are no bytes to compare later: the save is gone, still sound, or no
        // longer an ordinary file.
        var broken = Damage(damage, dir.Path, save);

        using (var game = new GameHost(dataDirectory: dir.Path))
        {
            var expected = expect switch { Expect.Later => Later, Expect.Earlier => Earlier, _ => FirstRun };
            Assert.Equal(expected, game.Game.clearStageList);
            // Prepare sets cola only before its second save, so true here proves that the flag
            // came from the later file too.
            Assert.Equal(expect == Expect.Later, game.Game.cola);

            // Nothing said on a sound start; one line on any recovery.
            var lines = game.Log.Lines.Where(l => l.StartsWith("save store:", StringComparison.Ordinal)).ToList();
            // A missing file with a backup, a leftover temp file and a folder at the temp path
            // keep nothing aside, yet must still log their one line. Two broken copies also share
            // a single line.
            var quiet = damage is "missing, no backup" or "only the final newline lost";
            Assert.True(lines.Count == (quiet ? 0 : 1), $"save-store lines: {string.Join(" / ", lines)}");

            var aside = KeptAside(dir.Path);
            Assert.Equal(keptAside, aside.Length);
            // The null check comes first for a reason: opening a kept-aside pipe would block,
            // reading a link to /dev/zero would never end, and a folder cannot be read as a file.
            if (broken != null && keptAside > 0)
                Assert.Contains(aside, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(broken));
            // Path.Exists is true for folders as well as files, so this also covers the row that
            // puts a folder at the temp path.
            Assert.False(Path.Exists(save + ".tmp"), "the temp file of an interrupted save outlived the load");

            // Stage 24 is zero in all three expected lists, so a 2 found there by the next game
            // can only come from this save.
            game.Game.clearStageList[24] = 2;
            game.Game.SaveGameData();
        }

        using var next = new GameHost(dataDirectory: dir.Path);
        Assert.Equal(2, next.Game.clearStageList[24]);
        // Silence on the second start shows that the new file loads by itself, with no further
        // recovery.
        Assert.DoesNotContain(next.Log.Lines, l => l.StartsWith("save store:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The values go into the JSON unquoted, as a string, a fraction and an integer above the int
    /// maximum of 2,147,483,647. All three leave the file parseable.
    /// </summary>
    [Theory]
    [InlineData("\"3\"")]
    [InlineData("2.5")]
    [InlineData("99999999999")]
    public void A_star_of_the_wrong_kind_is_taken_from_the_backup_and_the_damaged_file_never_becomes_it(string star)
    {
        using var dir = new SharedDataDirectory();
        var save = Prepare(dir.Path);
        // A hand edit: one star replaced, the checksum line dropped so that the file still loads.
        var edited = ReplaceFirstStar(StripChecksum(File.ReadAllText(save)), star);
        File.WriteAllText(save, edited);

        using (var game = new GameHost(dataDirectory: dir.Path))
        {
            // The whole list must come from the backup, not just the replaced star: the file has 3
            // as its second star, Earlier has 2.
            Assert.Equal(Earlier, game.Game.clearStageList);
            Assert.True(game.Game.cola, "the keys that were sound come from the file");
            game.Game.clearStageList[24] = 2;
            Assert.True(game.Game.SaveGameData());
        }

        // The damaged file is kept aside, not rotated into the backup: with the file itself
        // lost, the backup still holds the stars.
        Assert.Contains(KeptAside(dir.Path), f => File.ReadAllText(f) == edited);
        // This removes the save that holds the 2 at stage 24, so the next game must fall back to
        // the backup, where that stage is still 0.
        File.Delete(save);
        using var next = new GameHost(dataDirectory: dir.Path);
        Assert.Equal(Earlier, next.Game.clearStageList);
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void A_save_that_cannot_be_read_is_left_alone_nothing_is_written_over_it_and_the_player_is_told_once()
    {
        using var dir = new SharedDataDirectory();
        var save = Prepare(dir.Path);
        var file = File.ReadAllBytes(save);
        var backup = File.ReadAllBytes(save + ".bak");
        // With no mode bits set the file still exists but cannot be opened, which the game must
        // not treat as missing or broken.
        File.SetUnixFileMode(save, UnixFileMode.None);

        // Mode bits do not hold back root, so the refusal depends on which user the game runs as
        // inside this scope.
        using (PlainUser.Scope())
        using (var game = new GameHost(dataDirectory: dir.Path))
        {
            // The backup is read, and only read, so the run is not a blank one.
            Assert.Equal(Earlier, game.Game.clearStageList);
            Assert.Contains(game.Log.Lines, l => l.StartsWith("save store:", StringComparison.Ordinal) && l.Contains("nothing is saved this run", StringComparison.Ordinal));
            game.Host.Step();
            AssertToldOnce(game, GameManager.SAVE_OFF_MESSAGE);

            game.Game.clearStageList[24] = 2;
            Assert.False(game.Game.SaveGameData());
            Assert.False(game.Game.SaveGameData());
            // More steps give a second dialog the chance to appear after the two refused saves;
            // the count must stay at one.
            game.Host.Step(3);
            AssertToldOnce(game, GameManager.SAVE_OFF_MESSAGE);
            // Each refused save is logged, although the player is told only once.
            Assert.Equal(2, game.Log.Count("event: save failed "));
            Assert.Equal(0, game.Log.Count("event: save clear"));
        }

        // Read permission has to return before the bytes can be compared and the next game can
        // load the file.
        File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(file, File.ReadAllBytes(save));
        Assert.Equal(backup, File.ReadAllBytes(save + ".bak"));
        Assert.Empty(KeptAside(dir.Path));
        Assert.False(Path.Exists(save + ".tmp"));
        using var next = new GameHost(dataDirectory: dir.Path);
        Assert.Equal(Later, next.Game.clearStageList);
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void In_a_folder_that_cannot_be_written_a_save_is_a_failure_logged_as_one_and_told_once()
    {
        using var dir = new SharedDataDirectory();
        var save = Prepare(dir.Path);
        var file = File.ReadAllBytes(save);
        var writable = File.GetUnixFileMode(dir.Path);
        // Read and execute let the game list the folder and open its files, but not create, rename
        // or delete anything in it. Loading therefore works and gives Later.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using (PlainUser.Scope())
            using (var game = new GameHost(dataDirectory: dir.Path))
            {
                Assert.Equal(Later, game.Game.clearStageList);
                game.Game.clearStageList[24] = 2;
                Assert.False(game.Game.SaveGameData());
                Assert.False(game.Game.SaveGameData());
                game.Host.Step(3);

                Assert.Equal(2, game.Log.Count("event: save failed "));
                Assert.Equal(0, game.Log.Count("event: save clear"));
                Assert.Equal(2, game.Log.Lines.Count(l => l.StartsWith("save store:", StringComparison.Ordinal) && l.Contains("failed", StringComparison.Ordinal)));
                // Two failed saves make exactly two errors, so nothing else in the run may log
                // one.
                Assert.Equal(2, game.Log.ErrorCount);
                AssertToldOnce(game, GameManager.SAVE_FAILED_MESSAGE);
            }
        }
        finally
        {
            // Runs even when an assertion fails, because the folder's entries cannot be deleted
            // while it is read-only.
            File.SetUnixFileMode(dir.Path, writable);
        }
        Assert.Equal(file, File.ReadAllBytes(save));
        // Ordinal order puts save.json before save.json.bak. Comparing the full listing also rules
        // out a temp file or a kept-aside copy.
        Assert.Equal([Path.GetFileName(save), Path.GetFileName(save) + ".bak"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>The message was shown in one dialog, and only one, during the run.</summary>
    private static void AssertToldOnce(GameHost game, string message)
    {
        // Counts dialogs of any text, so an unrelated one fails the test as well.
        Assert.Equal(1, game.Log.Lines.Count(l => l.StartsWith("dialog: ", StringComparison.Ordinal)));
        Assert.Contains("dialog: " + message.Replace("\n", "\\n", StringComparison.Ordinal), game.Log.Lines);
    }

    /// <summary>
    /// The first star in the pattern lets it match a broken backup as well as a broken save. File
    /// system entries are listed, not just files, because a folder can be kept aside too.
    /// </summary>
    private static string[] KeptAside(string dir) => Directory.GetFileSystemEntries(dir, "save.json*.broken-*");

    /// <summary>
    /// Works by lines, so it needs the checksum on a line of its own. If that was the last
    /// property, the line before now ends in a comma, which is removed to keep the JSON valid.
    /// </summary>
    private static string StripChecksum(string json) =>
        string.Join('\n', json.Split('\n').Where(l => !l.Contains("\"#checksum\"", StringComparison.Ordinal)))
            .Replace(",\n}", "\n}", StringComparison.Ordinal);

    /// <summary>
    /// Puts the value between the list's opening bracket and the next comma or closing bracket:
    /// with 2.5, [3,3,2] becomes [2.5,3,2]. The value is inserted as it is, so a string must bring
    /// its own quotes.
    /// </summary>
    private static string ReplaceFirstStar(string json, string value)
    {
        var list = json.IndexOf('[', json.IndexOf("CLEARSTAGE", StringComparison.Ordinal));
        var end = json.IndexOfAny([',', ']'], list);
        return json[..(list + 1)] + value + json[end..];
    }

    /// <summary>Two real saves through the game: the later is the file, the earlier its backup.</summary>
    private static string Prepare(string dir)
    {
        using var game = new GameHost(dataDirectory: dir);
        // ToList makes a fresh copy, so a game that changes its stars cannot alter the shared
        // arrays.
        game.Game.clearStageList = Earlier.ToList();
        game.Game.isFinishedOpening = true;
        game.Game.SaveGameData();
        game.Game.clearStageList = Later.ToList();
        game.Game.cola = true;
        game.Game.SaveGameData();
        Assert.True(File.Exists(game.SaveFilePath + ".bak"), "two saves should leave a backup");
        return game.SaveFilePath;
    }

    /// <summary>Damages the save as named; returns the bytes of the broken file, if one is left.</summary>
    private static byte[]? Damage(string damage, string dir, string save)
    {
        var bytes = File.ReadAllBytes(save);
        var text = Encoding.UTF8.GetString(bytes);
        // Returns what it wrote, so that the test can look for exactly these bytes among the files
        // kept aside.
        byte[] Put(byte[] b)
        {
            File.WriteAllBytes(save, b);
            return b;
        }
        // Positions found in the text serve as byte offsets, which holds as long as the characters
        // before them are ASCII. The lowest bit is flipped in a copy.
        byte[] Flip(int at)
        {
            var b = (byte[])bytes.Clone();
            b[at] ^= 0x01;
            return Put(b);
        }
        byte[] Json(string s) => Put(Encoding.UTF8.GetBytes(s));

        switch (damage)
        {
            case "missing, with a backup":
                File.Delete(save);
                return null;
            case "missing, no backup":
                File.Delete(save);
                File.Delete(save + ".bak");
                return null;
            case "empty":
                return Put(Array.Empty<byte>());
            case "truncated to 1 byte":
                return Put(bytes[..1]);
            case "truncated to 40 bytes":
                return Put(bytes[..40]);
            case "truncated to half":
                return Put(bytes[..(bytes.Length / 2)]);
            case "truncated before the closing brace":
                // Cuts from the last brace to the end, leaving the object unclosed.
                return Put(bytes[..text.LastIndexOf('}')]);
            case "a star digit flipped":
                // 3 becomes 2: still valid JSON, still a list of small numbers; only the checksum knows.
                return Flip(text.IndexOf('3', text.IndexOf("CLEARSTAGE", StringComparison.Ordinal)));
            case "a byte of the checksum flipped":
                // Takes the third character before the last quote in the file, which lies inside
                // the checksum as long as that is the last string written.
                return Flip(text.LastIndexOf('"') - 3);
            case "the opening brace flipped":
                return Flip(text.IndexOf('{'));
            case "not UTF-8":
                {
                    var b = (byte[])bytes.Clone();
                    // The byte 0xFF cannot occur in valid UTF-8; here it replaces the first letter
                    // of the key.
                    b[text.IndexOf("CLEARSTAGE", StringComparison.Ordinal)] = 0xFF;
                    return Put(b);
                }
            case "valid JSON: an array":
                // This and the next two cases parse as JSON, but their root is not an object with
                // keys to read.
                return Json("[3, 3, 3]");
            case "valid JSON: a string":
                return Json("\"CLEARSTAGE\"");
            case "valid JSON: null":
                return Json("null");
            case "empty, no backup":
                File.Delete(save + ".bak");
                // A file of zero bytes counts as broken and is kept aside, unlike a missing one.
                return Put(Array.Empty<byte>());
            case "truncated, the backup broken too":
                // Only the main file's bytes are returned, so the broken backup is checked by the
                // count of two alone.
                File.WriteAllBytes(save + ".bak", bytes[..20]);
                return Put(bytes[..(bytes.Length / 2)]);
            case "a leftover temp file":
                // A save killed between writing its temp file and the rename.
                File.WriteAllBytes(save + ".tmp", bytes[..(bytes.Length / 3)]);
                return null;
            case "a folder where the temp file goes":
                Directory.CreateDirectory(save + ".tmp");
                return null;
            case "only the final newline lost":
                return Put(bytes[..^1]);
            // 1,100,000 zeros with their commas come to about 2.2 MB.
            case "larger than any save":
                // Sound JSON the size of no real save (one is under a kilobyte): never read whole.
                return Json("{\"CLEARSTAGE\": [" + string.Join(",", Enumerable.Repeat("0", 1_100_000)) + "]}");
            case "a link to /dev/zero":
                File.Delete(save);
                // The device never reaches an end, so a load that read until the end of the file
                // would hang.
                File.CreateSymbolicLink(save, "/dev/zero");
                return null;
            case "a named pipe":
                File.Delete(save);
                // Opening a pipe to read normally waits for a writer, and here there is none.
                SpecialFiles.MakePipe(save);
                return null;
            case "a folder":
                File.Delete(save);
                Directory.CreateDirectory(save);
                // The note makes the folder non-empty, so a plain non-recursive delete could not
                // clear it away.
                File.WriteAllText(Path.Combine(save, "note.txt"), "not a save");
                return null;
            default:
                // A mistyped row name fails here instead of passing as a test on an undamaged
                // save.
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Fills the stages not given with zeros up to STAGEMAX; CopyTo throws if more stars are given
    /// than there are stages.
    /// </summary>
    private static int[] Stars(params int[] first)
    {
        var all = new int[GameManager.STAGEMAX];
        first.CopyTo(all, 0);
        return all;
    }
}
