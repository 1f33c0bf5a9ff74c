using System.Collections.Concurrent;

namespace Pokorin.AssetBuild;

/// <summary>A problem with one input file. Printed in the compiler's format so the build lists it
/// with the file's name.</summary>
public sealed record AssetProblem(string File, string Code, string Message)
{
    public string Format(string severity) => $"{File}: {severity} {Code}: {Message}";
}

/// <summary>How many outputs a step made, found up to date, or removed.</summary>
public sealed class StepCounts
{
    private int made, upToDate, removed;

    public int Made => made;
    public int UpToDate => upToDate;
    public int Removed => removed;

    public void AddMade() => Interlocked.Increment(ref made);
    public void AddUpToDate() => Interlocked.Increment(ref upToDate);
    public void AddRemoved(int n) => Interlocked.Add(ref removed, n);

    public override string ToString() =>
        $"{made} made, {upToDate} up to date" + (removed > 0 ? $", {removed} removed" : "");
}

public sealed class BuildReport
{
    public StepCounts Images { get; } = new();
    public StepCounts Sounds { get; } = new();
    public StepCounts Font { get; } = new();
    public StepCounts Icon { get; } = new();
    public StepCounts CodePoints { get; } = new();
    public ConcurrentQueue<AssetProblem> Errors { get; } = new();
    public ConcurrentQueue<AssetProblem> Warnings { get; } = new();

    /// <summary>Whether the TTF files are in the output (false: the game falls back to a system font).</summary>
    public bool FontAvailable { get; set; }

    public int CodePointCount { get; set; }

    /// <summary>Outputs made this run, all steps together.</summary>
    public int TotalMade => Images.Made + Sounds.Made + Font.Made + Icon.Made + CodePoints.Made;

    public string Summary() =>
        $"AssetBuild: images {Images}; icon {Icon}; sounds {Sounds}; font {(FontAvailable ? Font.ToString() : "missing")}; " +
        $"code points {CodePointCount} ({(CodePoints.Made > 0 ? "written" : "unchanged")})";
}
