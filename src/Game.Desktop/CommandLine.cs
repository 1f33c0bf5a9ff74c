using System.CommandLine;
using System.Globalization;
using Pokorin.Engine;

namespace Pokorin.Desktop;

/// <summary>A screenshot the command line asks for: where to write it, and when.</summary>
/// <remarks>An object rather than a tuple, whose list and ordering the framework holds no ahead-of-time code for.</remarks>
internal sealed record Screenshot(string Path, double At);

/// <summary>What one run of the game was asked to do.</summary>
internal sealed record RunOptions
{
    public string? Scene { get; init; }
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public string? InputFile { get; init; }
    public InputScript? Script { get; init; }
    public IReadOnlyList<Screenshot> Screenshots { get; init; } = Array.Empty<Screenshot>();
    public double? QuitAfter { get; init; }
    public bool Headless { get; init; }
    public bool LogEvents { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public bool NoAudio { get; init; }
    public bool Verbose { get; init; }
    public string? StatsFile { get; init; }
    public string? TourFile { get; init; }
    public double? CrashAfter { get; init; }
    /// <summary>The texts' language for this run only (not stored); null: the stored choice.</summary>
    public Pokorin.Engine.Language? Language { get; init; }
}

/// <summary>
/// The command line: the automation interface that turns a bug report into a replayable file.
/// An argument error prints its line, points to --help and ends with exit code 2.
/// </summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<string> SceneOpt = new("--scene") { Description = "First scene to load (default: the game's first scene).", HelpName = "NAME" };
    private static readonly Option<string> DataDirOpt = new("--data-dir") { Description = "Folder for the save and preference files.", HelpName = "DIR" };
    private static readonly Option<int?> SeedOpt = new("--seed")
    {
        Description = "Seed of the game's random numbers (default: a new one each run, logged).",
        HelpName = "N",
        CustomParser = r => Parsed<int>(r, "--seed", $"a whole number from {int.MinValue} to {int.MaxValue}", (string t, out int v) => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v)).LastOrDefault(),
    };
    private static readonly Option<string> InputOpt = new("--input")
    {
        Description = "Timed input, a line per event in design pixels: '1.5 tap 400 900', '2.0 tap @DoorButton', '2.0 down 400 900', '2.4 up', '3.0 key Escape', '3.2 keydown Space' and '3.6 keyup Space' (or '3.2 hold Space 0.4'), '4.0 drag 100 600 700 600 0.3', a pad's '4.5 pad A' (paddown, padup, padhold as for keys; '4.6 stick 1 0' the left stick), '5.0 background' and '6.0 foreground' (the window switched away from and back).",
        HelpName = "FILE",
    };
    private static readonly Option<string[]> ShotOpt = new("--screenshot") { Description = "Write a PNG of the window here (pair each with --at; repeatable).", HelpName = "PATH" };
    private static readonly Option<double[]> AtOpt = new("--at")
    {
        Description = "Seconds from start at which the matching --screenshot is taken.",
        HelpName = "SECONDS",
        CustomParser = r => Parsed<double>(r, "--at", "a number of seconds", Seconds).ToArray(),
    };
    private static readonly Option<double?> QuitAfterOpt = new("--quit-after")
    {
        Description = "End the game after this many seconds.",
        HelpName = "SECONDS",
        CustomParser = r => LastSeconds(r, "--quit-after"),
    };
    private static readonly Option<bool> HeadlessOpt = new("--headless") { Description = "No window: the same loop on simulated time, as fast as it runs (no screenshots)." };
    private static readonly Option<bool> LogEventsOpt = new("--log-events") { Description = "Print one line per scene load, verdict and save on standard output." };
    private static readonly Option<string> WindowOpt = new("--window") { Description = "Window size in pixels, e.g. 450x720 (not remembered).", HelpName = "WxH" };
    private static readonly Option<bool> NoAudioOpt = new("--no-audio") { Description = "Keep the sound device closed." };
    private static readonly Option<bool> VerboseOpt = new("--verbose") { Description = "Show every log line on the console, not only warnings and errors (the log file has them all)." };
    private static readonly Option<string> LangOpt = new("--lang") { Description = $"The texts' language for this run, not remembered: {Pokorin.Engine.Languages.CodeList} (default: the one chosen in the settings, Japanese at first).", HelpName = "CODE" };
    private static readonly Option<string> StatsOpt = new("--stats") { Description = "Write timing figures of the run to this JSON file.", HelpName = "FILE", Hidden = true };
    private static readonly Option<string> TourOpt = new("--tour") { Description = "Visit the scenes listed in this file, one a line, twice round (the bench).", HelpName = "FILE", Hidden = true };
    private static readonly Option<double?> CrashAfterOpt = new("--crash-after")
    {
        Description = "Fail on the game thread after this many seconds, to see what a crash leaves behind.",
        HelpName = "SECONDS",
        Hidden = true,
        CustomParser = r => LastSeconds(r, "--crash-after"),
    };

    /// <summary>
    /// Needed because the parsers have an out parameter, which Func cannot express; it lets Parsed
    /// serve both whole numbers and seconds.
    /// </summary>
    private delegate bool TryParse<T>(string text, out T value);

    /// <summary>
    /// The option's values, each parsed the way a person writes it; a value that is not one
    /// becomes an error that says what was wanted (the library's own names the .NET type).
    /// </summary>
    private static List<T> Parsed<T>(System.CommandLine.Parsing.ArgumentResult result, string option, string wanted, TryParse<T> parse)
    {
        // A refused value is left out of the list, which would shift the pairing of --at with
        // --screenshot. That does no harm because AddError also puts it among the parse errors,
        // and Parse returns on those before Read runs.
        var values = new List<T>();
        foreach (var token in result.Tokens)
        {
            if (parse(token.Value, out var v)) values.Add(v);
            else result.AddError($"{option} wants {wanted}, not '{token.Value}'");
        }
        return values;
    }

    /// <summary>The last value of a seconds option, with <see cref="Parsed"/>'s errors.</summary>
    /// <remarks>
    /// A loop of its own: the framework's list and LINQ over double hold no ahead-of-time code,
    /// and the bench's runs, timed to their first frame, all give <c>--quit-after</c>.
    /// </remarks>
    private static double? LastSeconds(System.CommandLine.Parsing.ArgumentResult result, string option)
    {
        double? last = null;
        foreach (var token in result.Tokens)
        {
            if (Seconds(token.Value, out var v)) last = v;
            else result.AddError($"{option} wants a number of seconds, not '{token.Value}'");
        }
        return last;
    }

    /// <summary>
    /// The invariant culture makes '1.5' mean the same on a system that writes decimals with a
    /// comma. This also accepts '1e3', negative numbers and 'NaN', so the range checks are left to
    /// Read.
    /// </summary>
    private static bool Seconds(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static RootCommand Build()
    {
        var root = new RootCommand("ポコリン: a game about office manners.");
        foreach (var o in new Option[] { SceneOpt, DataDirOpt, SeedOpt, InputOpt, ShotOpt, AtOpt, QuitAfterOpt, HeadlessOpt, LogEventsOpt, WindowOpt, NoAudioOpt, VerboseOpt, LangOpt, StatsOpt, TourOpt, CrashAfterOpt })
            root.Options.Add(o);
        // The library's own --version names whatever process hosts it; this names the game.
        foreach (var v in root.Options.OfType<VersionOption>()) v.Action = new PrintVersion();
        return root;
    }

    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Program.Version);
            return 0;
        }
    }

    /// <summary>
    /// Parses and checks the arguments. Returns the options, or null with the exit code to end
    /// with (0 after --help or --version, 2 after an error, which is printed in a line of its own).
    /// </summary>
    public static RunOptions? Parse(string[] args, TextWriter stdout, TextWriter stderr, out int exitCode)
    {
        exitCode = 0;
        var root = Build();
        RunOptions? options = null;
        var state = new ReadState();
        var errors = state.Errors;
        root.SetAction(pr =>
        {
            options = Read(pr, state);
            return errors.Count > 0 ? UsageError : 0;
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) stderr.WriteLine($"error: {e.Message}");
            SeeHelp(stderr);
            exitCode = UsageError;
            return null;
        }
        exitCode = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (errors.Count > 0)
        {
            foreach (var e in errors) stderr.WriteLine($"error: {e}");
            // The options are no help for a bad input script; its line numbers are.
            if (state.ShowUsage) SeeHelp(stderr);
            exitCode = UsageError;
            return null;
        }
        // --help ran instead of the action.
        return options;
    }

    /// <summary>The whole list of options would bury the line that says what was wrong.</summary>
    private static void SeeHelp(TextWriter w) => w.WriteLine("see --help");

    private sealed class ReadState
    {
        public List<string> Errors { get; } = new();
        public bool ShowUsage { get; set; } = true;
    }

    private static RunOptions? Read(ParseResult pr, ReadState state)
    {
        var errors = state.Errors;
        var shots = pr.GetValue(ShotOpt) ?? Array.Empty<string>();
        var ats = pr.GetValue(AtOpt) ?? Array.Empty<double>();
        var quitAfter = pr.GetValue(QuitAfterOpt);
        var headless = pr.GetValue(HeadlessOpt);
        if (shots.Length != ats.Length)
            errors.Add($"every --screenshot needs its --at (got {shots.Length} --screenshot and {ats.Length} --at)");
        foreach (var a in ats)
            if (!double.IsFinite(a) || a < 0) errors.Add($"--at {a.ToString(CultureInfo.InvariantCulture)} is not a time in seconds");
        if (quitAfter is { } q && (!double.IsFinite(q) || q <= 0))
            errors.Add($"--quit-after {q.ToString(CultureInfo.InvariantCulture)} must be a positive number of seconds");
        var pairs = new List<Screenshot>();
        for (var i = 0; i < Math.Min(shots.Length, ats.Length); i++)
        {
            if (string.IsNullOrWhiteSpace(shots[i]))
            {
                errors.Add("--screenshot needs a file path");
                continue;
            }
            if (quitAfter is { } qa && ats[i] >= qa)
                errors.Add($"the screenshot at {ats[i].ToString(CultureInfo.InvariantCulture)} s would come after --quit-after {qa.ToString(CultureInfo.InvariantCulture)}");
            pairs.Add(new Screenshot(Path.GetFullPath(shots[i]), ats[i]));
        }

        (int, int)? window = null;
        if (pr.GetValue(WindowOpt) is { } ws)
        {
            if (TryParseSize(ws, out var size)) window = size;
            else errors.Add($"--window '{ws}' is not a size like 450x720 (each side {Engine.Desktop.WindowSettings.MinWidth}..{Engine.Desktop.WindowSettings.MaxSide})");
        }
        if (headless && window != null) errors.Add("--window has no meaning with --headless");

        var dataDir = pr.GetValue(DataDirOpt);
        if (dataDir != null)
        {
            if (string.IsNullOrWhiteSpace(dataDir)) errors.Add("--data-dir needs a folder");
            else dataDir = Path.GetFullPath(dataDir);
        }

        InputScript? script = null;
        var inputFile = pr.GetValue(InputOpt);
        if (inputFile != null && errors.Count == 0)
        {
            try
            {
                script = InputScript.Load(inputFile);
            }
            catch (InputScriptException e)
            {
                foreach (var err in e.Errors) errors.Add($"{inputFile}: {err}");
                state.ShowUsage = false;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add($"--input {inputFile}: {e.Message}");
                state.ShowUsage = false;
            }
        }

        Pokorin.Engine.Language? language = null;
        if (pr.GetValue(LangOpt) is { } code)
        {
            if (Pokorin.Engine.Languages.TryParse(code.Trim().ToLowerInvariant(), out var l)) language = l;
            else
            {
                errors.Add($"--lang '{code}' is not a language of the game; the languages are {Pokorin.Engine.Languages.CodeList}");
                // One line says it all; the whole usage would bury it.
                if (errors.Count == 1) state.ShowUsage = false;
            }
        }

        return new RunOptions
        {
            Scene = pr.GetValue(SceneOpt),
            DataDirectory = dataDir,
            Seed = pr.GetValue(SeedOpt),
            InputFile = inputFile,
            Script = script,
            Screenshots = pairs,
            QuitAfter = quitAfter,
            Headless = headless,
            LogEvents = pr.GetValue(LogEventsOpt),
            Window = window,
            NoAudio = pr.GetValue(NoAudioOpt),
            Verbose = pr.GetValue(VerboseOpt),
            StatsFile = pr.GetValue(StatsOpt) is { } sf ? Path.GetFullPath(sf) : null,
            TourFile = pr.GetValue(TourOpt),
            CrashAfter = pr.GetValue(CrashAfterOpt),
            Language = language,
        };
    }

    /// <summary>"450x720" (or with ×); each side within what a window can be.</summary>
    internal static bool TryParseSize(string s, out (int Width, int Height) size)
    {
        size = default;
        // Trimming and lower-casing let ' 450X720 ' through. NumberStyles.None then takes digits
        // only, so '450 x 720', '+450x720' and '450x' all fail, as does '1x2x3' by its three
        // parts.
        var parts = s.Trim().ToLowerInvariant().Split('x', '×');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        // Checked before size is assigned, so on every false return the caller gets (0, 0) and
        // never a size out of range.
        if (!Engine.Desktop.WindowSettings.SizeIsSane(w, h)) return false;
        size = (w, h);
        return true;
    }
}
