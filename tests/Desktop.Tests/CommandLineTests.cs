/*
 * Calls Program.Run inside the test process with two StringWriters for the console, then checks
 * the exit code, the text and the files written. The exit codes told apart are 0 for a normal end,
 * 1 for a run that could not go on, 2 for arguments or scripts refused up front, and
 * Program.CrashExit for a fault. Input scripts are written by Script into the test's own folder,
 * which mostly serves as --data-dir as well, so saves can be read back from it. Script times are
 * simulated seconds, and the taps depend on the scenes being ready by then.
 */
using System.Diagnostics;
using Pokorin.Minigames.PhoneAndDoor;
using Pokorin.Screens.Select;
using Pokorin.Screens.Title;

namespace Pokorin.Desktop.Tests;

/// <summary>The command line run in-process, headless: what a scripted bug report gets.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-cli-" + Guid.NewGuid().ToString("N")[..8]);

    public CommandLineTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Separate writers keep the event log on stdout apart from the diagnostics on stderr, which
    /// many tests check one without the other.
    /// </summary>
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The file name is fixed, so a second call in one test overwrites the first script. The
    /// line-by-line test also expects this name in its messages.
    /// </summary>
    private string Script(string text)
    {
        var path = Path.Combine(dir, "input.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Some cases are well formed one by one and fail only together: one screenshot with two times,
    /// or a shot at 5 s in a run that quits at 3 s. 99999999999 is all digits but exceeds the
    /// 32-bit limit, so it must fail just as "many" does.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("--seed wants a whole number from -2147483648 to 2147483647, not 'many'", "--seed", "many")]
    [InlineData("--seed wants a whole number from -2147483648 to 2147483647, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--quit-after wants a number of seconds, not 'soon'", "--quit-after", "soon")]
    [InlineData("--at wants a number of seconds, not 'x'", "--screenshot", "a.png", "--at", "x")]
    [InlineData("every --screenshot needs its --at", "--screenshot", "a.png")]
    [InlineData("every --screenshot needs its --at", "--screenshot", "a.png", "--at", "1", "--at", "2")]
    [InlineData("would come after --quit-after", "--screenshot", "a.png", "--at", "5", "--quit-after", "3")]
    [InlineData("--quit-after -1 must be a positive", "--quit-after", "-1")]
    [InlineData("--at -2 is not a time", "--screenshot", "a.png", "--at", "-2")]
    [InlineData("--window '4x4' is not a size", "--window", "4x4")]
    [InlineData("--window 'big' is not a size", "--window", "big")]
    [InlineData("--window has no meaning with --headless", "--headless", "--window", "450x720")]
    public void Bad_arguments_print_their_line_and_a_pointer_to_the_help_and_exit_2(string message, params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Collection demands exactly two lines, so an extra message fails too. The expected text
        // is escaped because it is matched as a regular expression, and ".*" allows words between
        // "error: " and the fragment.
        Assert.Collection(lines,
            first => Assert.Matches("^error: .*" + System.Text.RegularExpressions.Regex.Escape(message), first),
            last => Assert.Equal("see --help", last));
    }

    [Fact]
    public void A_bad_input_script_is_reported_line_by_line_and_exits_2()
    {
        var path = Script("# a replay\n1.0 tap 400 900\n1.5 tap 400\n\n2 key Nope\n");
        var (code, _, err) = Run("--headless", "--input", path, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains("input.txt: line 3: tap needs both x and y", err);
        Assert.Contains("input.txt: line 5: unknown key 'Nope'", err);
    }

    [Theory]
    [InlineData("a folder", "it is a folder, not a file of input events")]
    [InlineData("a named pipe", "it is a named pipe, not a file of input events")]
    [InlineData("/dev/zero", "it is a device, not a file of input events")]
    [InlineData("5 MB", "it is 5 MB; an input script can be at most 4 MB")]
    [InlineData("missing", "there is no such file")]
    public void An_input_file_that_is_not_a_script_file_is_refused_before_it_is_read(string what, string message)
    {
        var path = Path.Combine(dir, "input");
        // "missing" has no case on purpose of the label: nothing is created, and the path stays
        // absent.
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a named pipe": MakePipe(path); break;
            case "/dev/zero": path = "/dev/zero"; break;
            case "5 MB":
                // SetLength gives the file its size without writing content; 5 << 20 is 5,242,880
                // bytes, above the 4 MB limit.
                using (var f = File.Create(path)) f.SetLength(5 << 20);
                break;
        }

        // The kind of file has to be checked before opening: a named pipe without a writer would
        // block the reader, and /dev/zero has no end, so a late check would hang the test rather
        // than fail it.
        var (code, _, err) = Run("--headless", "--input", path, "--data-dir", dir);

        Assert.Equal(2, code);
        // Equality on the whole of stderr means no second line, not even the pointer to the help.
        Assert.Equal($"error: --input {path}: {message}", err.Trim());
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        // WaitForExit comes first in the condition because ExitCode throws while the process is
        // still running.
        Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
    }

    [Fact]
    public void A_missing_input_file_and_an_unknown_scene_exit_2()
    {
        Assert.Equal(2, Run("--headless", "--input", Path.Combine(dir, "none.txt")).code);
        var (code, _, err) = Run("--headless", "--scene", "NoSuchScene", "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.Contains("there is no scene named 'NoSuchScene'", err);
        // The message also has to list scenes that do exist; the title's name stands as a sample
        // of that list.
        Assert.Contains(TitleScene.Name, err);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(true, "sub")]
    [InlineData(false, "")]
    [InlineData(false, "sub")]
    public void A_data_folder_that_cannot_be_had_is_refused_in_both_modes_alike(bool headless, string beneath)
    {
        // A plain file where the folder should be, or a folder asked for beneath one.
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "not a folder");
        // An empty beneath asks for the file itself, "sub" for a-file/sub, which cannot be created
        // because its parent is a plain file.
        var dataDir = beneath.Length == 0 ? file : Path.Combine(file, beneath);

        // The windowed arguments run in-process too, so the refusal has to come before anything
        // else writes to stderr, or the single-line check below fails.
        var (code, _, err) = Run(headless ? ["--headless", "--quit-after", "1", "--data-dir", dataDir] : ["--no-audio", "--quit-after", "1", "--data-dir", dataDir]);

        // The code is 1 and not 2: the arguments are well formed, and it is the disk that will not
        // serve.
        Assert.Equal(1, code);
        Assert.StartsWith($"error: cannot use the data folder {dataDir}: ", err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The empty code must be refused like the others and not be read as "no language given";
    /// "english" shows that a name does not pass for the code en.
    /// </summary>
    [Theory]
    [InlineData("xx")]
    [InlineData("")]
    [InlineData("english")]
    public void An_unknown_language_is_one_line_naming_the_languages_and_exit_2(string code)
    {
        var (exit, _, err) = Run("--headless", "--lang", code, "--quit-after", "1", "--data-dir", dir);
        Assert.Equal(2, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("ja, en", line);
    }

    [Fact]
    public void A_language_given_on_the_command_line_is_for_that_run_only()
    {
        var (exit, _, err) = Run("--headless", "--lang", "en", "--quit-after", "0.5", "--data-dir", dir, "--verbose");
        Assert.True(exit == 0, err);
        Assert.Contains("language: en for this run", err);
        var prefs = Path.Combine(dir, "prefs.json");
        // Either outcome is accepted, no prefs file or one without the key; only a stored language
        // fails.
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("LANGUAGE_KEY", StringComparison.Ordinal));
    }

    [Fact]
    public void Help_exits_0()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--input", stdout);
        Assert.Contains("--version", stdout);
        // The option works, as the crash test uses it, but the help must not list it.
        Assert.DoesNotContain("--crash-after", stdout);
    }

    [Fact]
    public void Version_prints_the_build_version_and_exits_0()
    {
        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal(System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(typeof(Program).Assembly)!.InformationalVersion, stdout.Trim());
        // 1.0.0 is what the .NET SDK gives an assembly when no version is set, so this catches a
        // build that was not stamped.
        Assert.NotEqual("1.0.0", stdout.Trim());
        // A tag v1.2.3 gives 1.2.3, commits after it 1.2.3+N.gHASH, a clone without tags 0.0.0+gHASH.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?(\+[0-9A-Za-z.-]+)?$", stdout.Trim());
    }

    [Fact]
    public void A_headless_crash_says_so_with_its_trace_on_the_console_and_exits_70()
    {
        // The crash is due at 0.5 s and the normal end at 2 s, so a crash that failed to happen
        // would show as exit 0.
        var (code, _, err) = Run("--headless", "--crash-after", "0.5", "--quit-after", "2", "--data-dir", dir);
        Assert.Equal(Program.CrashExit, code);
        Assert.StartsWith("error: the game stopped on a fault (InvalidOperationException: a crash asked for by --crash-after 0.5)", err);
        Assert.Contains("   at Pokorin.Desktop.Automation.BeforeFrame", err);
    }

    [Fact]
    public void A_headless_scripted_run_prints_its_events_and_ends_after_the_script()
    {
        // Stage 1's icon, start, and a knock once the door is there.
        var path = Script("0.5 tap @StageIcon1\n1.0 tap @StartButton\n4.0 tap @DoorTapArea\n");
        // No --quit-after is given: the run must end by itself once the script is done, here at
        // 4.0 + 1 = 5 s.
        var (code, stdout, err) = Run("--headless", "--scene", SelectScene.Name, "--log-events", "--seed", "7", "--input", path, "--data-dir", dir, "--verbose");
        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Additive loads are kept in this list, unlike in the longer playthrough below, so the
        // exact order of all events is pinned.
        Assert.Equal(new[] { "event: scene SelectScene", "event: scene ManagerScene (additive)", "event: scene StageScene4" }, lines);
        Assert.Contains("seed: 7", err);
        // One second after the last event, in simulated time.
        Assert.Matches(@"headless: 5(\.0\d)? s simulated", err);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_and_everything_only_with_verbose(bool verbose)
    {
        var args = new[] { "--headless", "--scene", SelectScene.Name, "--seed", "5", "--quit-after", "0.5", "--data-dir", dir };
        var (code, _, err) = Run(verbose ? [.. args, "--verbose"] : args);
        Assert.Equal(0, code);
        // Comparing with the flag checks both ways at once: the line must be there with --verbose
        // and absent without it.
        Assert.Equal(verbose, err.Contains("seed: 5 (replay with --seed 5)"));
        Assert.Equal(verbose, err.Contains("scene loaded: SelectScene"));
    }

    [Fact]
    public void Headless_refuses_screenshots_out_loud_and_quits_on_time()
    {
        var (code, _, err) = Run("--headless", "--screenshot", Path.Combine(dir, "s.png"), "--at", "0.5", "--quit-after", "1", "--data-dir", dir);
        // The refusal is a warning and not an error, so the run carries on to its --quit-after and
        // exits with 0.
        Assert.Equal(0, code);
        Assert.Contains("screenshots need a window", err);
        Assert.False(File.Exists(Path.Combine(dir, "s.png")));
    }

    [Fact]
    public void A_script_naming_an_absent_object_ends_with_exit_1()
    {
        var path = Script("0.5 tap @NoSuchButton\n");
        var (code, _, err) = Run("--headless", "--input", path, "--data-dir", dir);
        // The script parses, so this is not a 2. Names can only be looked up when their tap is
        // due, because a script may name objects of scenes not yet loaded.
        Assert.Equal(1, code);
        Assert.Contains("no active object named 'NoSuchButton'", err);
    }

    [Fact]
    public void A_new_player_plays_the_first_stage_end_to_end_from_a_script()
    {
        // Title → opening (first run) → select → stage 1 (the door): three knocks, wait for
        // どうぞ, open → clear screen → select, where stage 2 must now be there to tap.
        var path = Script("""
            0.5 tap @StartButton
            12.0 tap @OpeningTapArea
            15.0 tap @StageIcon1
            16.0 tap @StartButton
            19.0 tap @DoorTapArea
            19.5 tap @DoorTapArea
            20.0 tap @DoorTapArea
            26.0 tap @DoorButton
            29.0 tap 400 640
            36.0 tap @SelectButton
            40.0 tap @StageIcon2
            """);
        // Without --scene the run starts at the title, and the empty folder makes it a first run.
        // A tap that comes too early or misses breaks the chain of scenes compared below.
        var (code, stdout, err) = Run("--headless", "--log-events", "--seed", "3", "--input", path, "--data-dir", dir);
        Assert.True(code == 0, err);
        var scenes = stdout.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("event: scene ", StringComparison.Ordinal) && !l.EndsWith("(additive)", StringComparison.Ordinal));
        Assert.Equal(new[] { "titleScene", "OpeningScene", "SelectScene", "StageScene4", "ClearScene", "SelectScene" },
            scenes.Select(l => l["event: scene ".Length..]));
        var save = File.ReadAllText(Path.Combine(dir, "save.json"));
        var stars = System.Text.Json.JsonDocument.Parse(save).RootElement.GetProperty("CLEARSTAGE");
        // The array is indexed by stage number less one: stage 1 at index 0 has its three stars,
        // stage 2 at index 1 still has none.
        Assert.Equal(3, stars[0].GetInt32());
        Assert.Equal(0, stars[1].GetInt32());
    }

    [Fact]
    public void A_stage_named_on_the_command_line_is_played_as_its_stage_and_its_clear_is_saved()
    {
        // Stage 1 plays minigame 4; without a stage chosen, its panel would only replay it.
        var path = Script("""
            1.0 tap @DoorTapArea
            1.4 tap @DoorTapArea
            1.8 tap @DoorTapArea
            7.5 tap @DoorButton
            10.5 tap 400 640
            """);
        // The quit at 14 s leaves 3.5 s after the last tap for the clear screen to load and the
        // save to be written.
        var (code, stdout, err) = Run("--headless", "--scene", DoorScene.Name, "--log-events", "--input", path, "--data-dir", dir, "--quit-after", "14");
        Assert.True(code == 0, err);
        Assert.Contains("event: scene ClearScene", stdout);
        var save = File.ReadAllText(Path.Combine(dir, "save.json"));
        Assert.Equal(3, System.Text.Json.JsonDocument.Parse(save).RootElement.GetProperty("CLEARSTAGE")[0].GetInt32());
    }
}
