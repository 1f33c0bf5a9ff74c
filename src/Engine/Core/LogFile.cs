using System.Globalization;
using System.Text;

namespace Pokorin.Engine;

/// <summary>
/// The log of one run in a file a player can send: every line with its local time and level.
/// Each run starts a fresh <c>NAME.log</c> and the runs before it move down one name
/// (<c>NAME.1.log</c> is the run before, and so on); only the newest <see cref="RunsKept"/> runs
/// are kept, and one run stops writing at <see cref="MaxBytes"/>, so the folder stays small
/// whatever a run does. Lines are flushed as they come, so a crash loses none of them.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const int RunsKept = 5;
    public const long MaxBytes = 4 * 1024 * 1024;

    private readonly object gate = new();
    private readonly StreamWriter writer;
    private long written;
    private bool full;
    private bool disposed;

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    /// <summary>The file this run writes.</summary>
    public string Path { get; }

    /// <summary>
    /// The per-user folder for state that is not worth a backup: $XDG_STATE_HOME/NAME (by default
    /// ~/.local/state/NAME) on Linux, ~/Library/Logs/NAME on macOS, the local application folder
    /// on Windows.
    /// </summary>
    public static string DefaultDirectory(string name)
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), name, "logs");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS()) return System.IO.Path.Combine(home, "Library", "Logs", name);
        return XdgStateDirectory(Environment.GetEnvironmentVariable("XDG_STATE_HOME"), home, name);
    }

    // A relative XDG path is invalid by the XDG rules and is ignored.
    internal static string XdgStateDirectory(string? xdgStateHome, string home, string name) =>
        System.IO.Path.Combine(string.IsNullOrEmpty(xdgStateHome) || !System.IO.Path.IsPathRooted(xdgStateHome)
            ? System.IO.Path.Combine(home, ".local", "state")
            : xdgStateHome, name);

    /// <summary>
    /// Moves the earlier runs' files down one name, dropping the oldest, and starts this run's.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the
    /// folder cannot be written; the game then logs to the console only.
    /// </summary>
    public static LogFile Open(string directory, string name)
    {
        Directory.CreateDirectory(directory);
        string File(int run) => System.IO.Path.Combine(directory, run == 0 ? name + ".log" : $"{name}.{run}.log");
        var moved = true;
        for (var run = RunsKept - 1; run >= 1; run--)
        {
            if (!System.IO.File.Exists(File(run - 1))) continue;
            try
            {
                System.IO.File.Move(File(run - 1), File(run), overwrite: true);
            }
            catch (IOException)
            {
                // Another running copy may hold it (Windows); that run's lines must not be cut.
                if (run == 1) moved = false;
            }
        }
        var path = File(0);
        var stream = new FileStream(path, moved ? FileMode.Create : FileMode.Append, FileAccess.Write,
            FileShare.ReadWrite | FileShare.Delete);
        return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
    }

    /// <summary>Appends "2026-01-31 17:00:00.000 WARN  the line". Safe from any thread.</summary>
    public void Write(LogLevel level, string line)
    {
        var time = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var text = $"{time} {Tag(level)} {line}";
        var bytes = Encoding.UTF8.GetByteCount(text) + 1;
        lock (gate)
        {
            if (disposed || full) return;
            if (written + bytes > MaxBytes)
            {
                full = true;
                text = $"{time} WARN  log: this run's file reached {MaxBytes / (1024 * 1024)} MB; the rest is on the console only";
            }
            try
            {
                writer.WriteLine(text);
                written += bytes;
            }
            catch (IOException)
            {
                // A full disk must not end the game; the console still has every line.
                full = true;
            }
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }
}
