using System.Globalization;
using Pokorin.Game.Tests.TestSupport;

// Pokorin.Soak [--changes N] [--memory-at A,B,...] [--quiet]: the soak of bench/soak/run.
// The memory ratio is the last reading over the first; the ones between show whether the heap
// levels off (the first screens of a run fill caches once) or keeps climbing.
// Prints the soak report; the last lines are key=value pairs for bench/run to pick up.
var changes = 6000;
var memoryAt = new List<int> { 50, 500, 1500, 3000, 6000 };
var quiet = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--changes" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
            changes = n;
            i++;
            break;
        case "--memory-at" when i + 1 < args.Length:
            memoryAt = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
            break;
        case "--quiet":
            quiet = true;
            break;
        default:
            Console.Error.WriteLine($"unknown or incomplete option {args[i]}\nusage: Pokorin.Soak [--changes N] [--memory-at A,B] [--quiet]");
            return 2;
    }
}
// The last reading is at the end of the run, whatever the list says.
memoryAt = memoryAt.Where(m => m > 0 && m < changes).Append(changes).Distinct().Order().ToList();

var report = SoakFlow.RunHeadless(new SoakOptions
{
    Changes = changes,
    MemoryAt = memoryAt,
    Progress = quiet ? null : Console.WriteLine,
});
Console.WriteLine(report.ToString());
Console.WriteLine(FormattableString.Invariant($"soak.changes={report.Changes}"));
Console.WriteLine(FormattableString.Invariant($"soak.leaks={report.Leaks.Count}"));
if (report.ManagedRatio is { } r)
{
    Console.WriteLine(FormattableString.Invariant($"soak.memory_ratio={r:F3}"));
    Console.WriteLine(FormattableString.Invariant($"soak.working_set_ratio={report.WorkingSetRatio:F3}"));
}
return report.Failure == null && report.Leaks.Count == 0 ? 0 : 1;
