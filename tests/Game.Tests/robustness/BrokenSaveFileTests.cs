using System.Text;
using Pokorin.Game.Tests.TestSupport;

namespace Pokorin.Game.Tests.robustness;

/// <summary>
/// The save file as the game finds it after a crash, a full disk or a careless hand: whatever
/// state it is in, the game starts with the last sound progress (the backup) or, with no sound
/// copy at all, a first run; the broken file is kept aside with one log line; and the next save
/// mends everything.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BrokenSaveFileTests
{
    // The earlier save (left as the backup) and the later one (the file itself).
    private static readonly int[] Earlier = Stars(3, 2, 1, 3);
    private static readonly int[] Later = Stars(3, 3, 2, 3, 1);
    private static readonly int[] FirstRun = new int[GameManager.STAGEMAX];

    public enum Expect { Later, Earlier, FirstRun }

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
    [InlineData("only the final newline lost", Expect.Later, 0)]
    public void The_game_starts_from_the_last_sound_progress_and_the_next_save_mends_the_file(string damage, Expect expect, int keptAside)
    {
        using var dir = new SharedDataDirectory();
        var save = Prepare(dir.Path);
        var broken = Damage(damage, dir.Path, save);

        using (var game = new GameHost(dataDirectory: dir.Path))
        {
            var expected = expect switch { Expect.Later => Later, Expect.Earlier => Earlier, _ => FirstRun };
            Assert.Equal(expected, game.Game.clearStageList);
            Assert.Equal(expect == Expect.Later, game.Game.cola);

            // Nothing said on a sound start; one line on any recovery.
            var lines = game.Log.Lines.Where(l => l.StartsWith("save store:", StringComparison.Ordinal)).ToList();
            var quiet = damage is "missing, no backup" or "only the final newline lost";
            Assert.True(lines.Count == (quiet ? 0 : 1), $"save-store lines: {string.Join(" / ", lines)}");

            var aside = Directory.GetFiles(dir.Path, "save.json*.broken-*");
            Assert.Equal(keptAside, aside.Length);
            if (broken != null && keptAside > 0)
                Assert.Contains(aside, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(broken));
            Assert.False(File.Exists(save + ".tmp"), "the temp file of an interrupted save outlived the load");

            game.Game.clearStageList[24] = 2;
            game.Game.SaveGameData();
        }

        using var next = new GameHost(dataDirectory: dir.Path);
        Assert.Equal(2, next.Game.clearStageList[24]);
        Assert.DoesNotContain(next.Log.Lines, l => l.StartsWith("save store:", StringComparison.Ordinal));
    }

    /// <summary>Two real saves through the game: the later is the file, the earlier its backup.</summary>
    private static string Prepare(string dir)
    {
        using var game = new GameHost(dataDirectory: dir);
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
        byte[] Put(byte[] b)
        {
            File.WriteAllBytes(save, b);
            return b;
        }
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
                return Put(bytes[..text.LastIndexOf('}')]);
            case "a star digit flipped":
                // 3 becomes 2: still valid JSON, still a list of small numbers; only the checksum knows.
                return Flip(text.IndexOf('3', text.IndexOf("CLEARSTAGE", StringComparison.Ordinal)));
            case "a byte of the checksum flipped":
                return Flip(text.LastIndexOf('"') - 3);
            case "the opening brace flipped":
                return Flip(text.IndexOf('{'));
            case "not UTF-8":
                {
                    var b = (byte[])bytes.Clone();
                    b[text.IndexOf("CLEARSTAGE", StringComparison.Ordinal)] = 0xFF;
                    return Put(b);
                }
            case "valid JSON: an array":
                return Json("[3, 3, 3]");
            case "valid JSON: a string":
                return Json("\"CLEARSTAGE\"");
            case "valid JSON: null":
                return Json("null");
            case "empty, no backup":
                File.Delete(save + ".bak");
                return Put(Array.Empty<byte>());
            case "truncated, the backup broken too":
                File.WriteAllBytes(save + ".bak", bytes[..20]);
                return Put(bytes[..(bytes.Length / 2)]);
            case "a leftover temp file":
                // A save killed between writing its temp file and the rename.
                File.WriteAllBytes(save + ".tmp", bytes[..(bytes.Length / 3)]);
                return null;
            case "only the final newline lost":
                return Put(bytes[..^1]);
            default:
                throw new ArgumentException(damage);
        }
    }

    private static int[] Stars(params int[] first)
    {
        var all = new int[GameManager.STAGEMAX];
        first.CopyTo(all, 0);
        return all;
    }
}
