namespace Pokorin.Engine;

/// <summary>How much a log line matters, least first. Debug lines are the libraries' own chatter
/// (raylib, ALSA): kept in the log file, shown on the console only when asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One plain-text line per event, handed to whatever sink the host provides.</summary>
public sealed class Log
{
    private readonly object gate = new();
    // The last lines, in a ring that never grows past MaxKept: a long session must not carry
    // its whole history in memory (the log file has it), nor pay for shifting it.
    private string[] ring = Array.Empty<string>();
    private int start;
    private int count;
    private int maxKept = 2000;
    private Action<LogLevel, string>? sink;

    public Log(Action<LogLevel, string>? sink = null) => this.sink = sink;

    /// <summary>The last <see cref="MaxKept"/> lines, oldest first, so tests and the automation can read them.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate) return Snapshot();
        }
    }

    /// <summary>Lines kept in memory; older ones are dropped. Setting it drops what is kept.</summary>
    public int MaxKept
    {
        get => maxKept;
        set
        {
            lock (gate)
            {
                maxKept = Math.Max(1, value);
                ring = Array.Empty<string>();
                start = count = 0;
            }
        }
    }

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
        lock (gate)
        {
            // Made whole with the first line, then reused for good.
            if (ring.Length != maxKept) ring = new string[maxKept];
            if (count < ring.Length)
            {
                ring[(start + count) % ring.Length] = flat;
                count++;
            }
            else
            {
                ring[start] = flat;
                start = (start + 1) % ring.Length;
            }
            ErrorCount += level == LogLevel.Error ? 1 : 0;
            sink?.Invoke(level, flat);
        }
    }

    public int ErrorCount { get; private set; }

    public bool Contains(string fragment)
    {
        lock (gate)
        {
            for (var i = 0; i < count; i++)
                if (Kept(i).Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public int Count(string fragment)
    {
        lock (gate)
        {
            var n = 0;
            for (var i = 0; i < count; i++)
                if (Kept(i).Contains(fragment, StringComparison.Ordinal)) n++;
            return n;
        }
    }

    /// <summary>Forgets the lines kept (the ring keeps its room).</summary>
    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(ring);
            start = count = 0;
        }
    }

    private string[] Snapshot()
    {
        var lines = new string[count];
        for (var i = 0; i < count; i++) lines[i] = Kept(i);
        return lines;
    }

    // The i-th line kept, oldest first; under the gate.
    private string Kept(int i) => ring[(start + i) % ring.Length];
}
