namespace Pokorin.Engine;

/// <summary>How much a log line matters, least first. Debug lines are the libraries' own chatter
/// (raylib, ALSA): kept in the log file, shown on the console only when asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One plain-text line per event, handed to whatever sink the host provides.</summary>
public sealed class Log
{
    private readonly List<string> recent = new();
    private Action<LogLevel, string>? sink;

    public Log(Action<LogLevel, string>? sink = null) => this.sink = sink;

    /// <summary>Lines kept in memory (capped), so tests and the automation can read them.</summary>
    public IReadOnlyList<string> Lines => recent;

    public int MaxKept { get; set; } = 20000;

    public void SetSink(Action<LogLevel, string>? s) => sink = s;

    public void Debug(string line) => Write(LogLevel.Debug, line);
    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        // A line is one event: embedded newlines would break log readers.
        var flat = line.Replace("\r", "\\r").Replace("\n", "\\n");
        // The first scene may be built on another thread while the window opens.
        lock (recent)
        {
            if (recent.Count >= MaxKept) recent.RemoveRange(0, MaxKept / 2);
            recent.Add(flat);
            ErrorCount += level == LogLevel.Error ? 1 : 0;
            sink?.Invoke(level, flat);
        }
    }

    public int ErrorCount { get; private set; }

    public bool Contains(string fragment) => recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => recent.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => recent.Clear();
}
