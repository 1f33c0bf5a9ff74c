using System.Globalization;
using Pokorin;
using Pokorin.Core;
using Pokorin.Engine;

// Runs the game headless on a data folder and saves progress number N = last saved + 1, + 2, …
// through GameManager.SaveGameData, as fast as it can, printing "saved N" once each save has
// returned ("unsaved N" when the game said it could not save). The number is spread over the
// whole star list (base 4, one digit a stage) and two flags, so a load that mixed two saves shows.
// With HOLD_AFTER it stops after that many saves and waits to be killed, so that a kill can land
// at a known point between two saves.
if (args.Length is not (1 or 2) || (args.Length == 2 && !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
{
    Console.Error.WriteLine("usage: Pokorin.SaveKiller DATA_DIR [HOLD_AFTER]");
    return 2;
}
var holdAfter = args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;

// Warnings and errors go to stderr, where the test looks for errors; the save lines would drown them.
void Sink(LogLevel level, string line)
{
    if (level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {line}");
}

using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = args[0], LogSink = Sink });
GameSetup.Configure(host.World);
host.World.Scenes.Register("saveLoopScene", _ => { });
if (!host.World.Scenes.Exists(GameSetup.FirstScene)) host.World.Scenes.Register(GameSetup.FirstScene, _ => { });
host.Boot("saveLoopScene");
host.Step();
var gm = GameManager.Instance ?? throw new InvalidOperationException("no GameManager");

var n = SaveCode.Decode(gm.clearStageList, gm.cola, gm.isReviewd) ?? 0;
Console.Out.WriteLine($"ready {n}");
Console.Out.Flush();
for (var saves = 0; ; saves++)
{
    if (saves == holdAfter)
    {
        Console.Out.WriteLine("holding");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
    n++;
    (gm.clearStageList, gm.cola, gm.isReviewd) = SaveCode.Encode(n);
    Console.Out.WriteLine(gm.SaveGameData() ? $"saved {n}" : $"unsaved {n}");
    Console.Out.Flush();
}

/// <summary>A progress number as game data, and back.</summary>
internal static class SaveCode
{
    public static (List<int> stars, bool cola, bool reviewed) Encode(long n)
    {
        var stars = new List<int>(GameManager.STAGEMAX);
        var rest = n;
        for (var i = 0; i < GameManager.STAGEMAX; i++)
        {
            stars.Add((int)(rest % 4));
            rest /= 4;
        }
        return (stars, n % 2 == 1, n % 3 == 0);
    }

    /// <summary>The number the data holds; null when the data is not one of ours (a mix, or damage).</summary>
    public static long? Decode(IReadOnlyList<int> stars, bool cola, bool reviewed)
    {
        if (stars.Count != GameManager.STAGEMAX || stars.Any(s => s is < 0 or > 3)) return null;
        long n = 0;
        for (var i = GameManager.STAGEMAX - 1; i >= 0; i--) n = n * 4 + stars[i];
        return Encode(n) is var e && e.cola == cola && e.reviewed == reviewed ? n : null;
    }
}
