/*
 * Takes the publish command out of README.md, runs it in a fresh git clone of the repository and
 * examines the folder it makes. The files are checked first, then the published program is started
 * in a window and its screenshot, output and window class are compared with what the packaging
 * promises. Shell runs the long build commands and fails the test on a non-zero exit, while
 * Capture returns the output of a small X tool that WindowClassOf polls while the game is up.
 * Clone, build output, screenshot and the game's own data all lie under dir, which Dispose
 * removes.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Pokorin.Desktop.Tests;

/// <summary>The README's publish recipe, run on a fresh clone, makes a build a player can start.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public sealed partial class PublishTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-publish-" + Guid.NewGuid().ToString("N")[..8]);

    public PublishTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void The_readme_recipe_builds_a_self_contained_game_that_starts_on_its_title_screen()
    {
        // README.md is read from the working tree but the clone holds only what is committed, so a
        // recipe that relies on uncommitted files fails here.
        var recipe = PublishLine().Match(File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "README.md")));
        Assert.True(recipe.Success, "README.md has no 'dotnet publish src/Game.Desktop …' line");
        var clone = Path.Combine(dir, "clone");
        Shell(dir, $"git clone --quiet \"{GameProcess.RepoRoot}\" clone");
        Shell(clone, recipe.Value);

        // The recipe ran with the clone as working directory, so a relative -o path resolves
        // against it.
        var dist = Path.Combine(clone, recipe.Groups["out"].Value);
        var desktop = File.ReadAllText(Path.Combine(dist, "pokorin.desktop"));
        // A missing key gives an empty string instead of an exception; the icon check below or the
        // class comparison at the end then fails.
        var windowClass = Regex.Match(desktop, @"^StartupWMClass=(.+)$", RegexOptions.Multiline).Groups[1].Value;
        var icon = Regex.Match(desktop, @"^Icon=(.+)$", RegexOptions.Multiline).Groups[1].Value;
        Assert.True(File.Exists(Path.Combine(dist, "Icons", "hicolor", "256x256", "apps", icon + ".png")), $"no icon '{icon}' in Icons/");
        // What a player's folder carries beside the game: the licences, what a software centre
        // reads, and no debug symbols.
        foreach (var file in new[] { "LICENSE", "THIRD-PARTY-NOTICES", "THIRD-PARTY-NOTICES.dotnet.txt", Path.Combine("Fonts", "OFL.txt") })
            Assert.True(File.Exists(Path.Combine(dist, file)), $"no {file} in the published folder");
        Assert.Empty(Directory.GetFiles(dist, "*.pdb", SearchOption.AllDirectories));
        var metainfo = Assert.Single(Directory.GetFiles(dist, "*.metainfo.xml"));
        Assert.Contains($"<launchable type=\"desktop-id\">pokorin.desktop</launchable>", File.ReadAllText(metainfo));
        Shell(dist, $"appstreamcli validate --no-net \"{metainfo}\"");

        var shot = Path.Combine(dir, "title.png");
        // Set by the callback while the game is still running, and left null if no window with the
        // title turns up within 4 seconds.
        string? seenClass = null;
        var r = GameProcess.Run(dir, null, Path.Combine(dist, "Pokorin"),
            ["--window", "450x720", "--log-events", "--screenshot", shot, "--at", "2.5", "--quit-after", "4"],
            TimeSpan.FromSeconds(90), () => seenClass = WindowClassOf("ポコリン", TimeSpan.FromSeconds(4)));

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.StartsWith("event: scene titleScene", r.Stdout);
        var png = Png.Read(shot);
        Assert.Equal((450, 720), (png.Width, png.Height));
        Assert.True(png.Colours(0, 0, png.Width, png.Height) > 16, "the title screen is a picture, not a flat colour");
        // Launchers put the running window under the entry whose StartupWMClass it carries.
        Assert.Equal($"\"{windowClass}\" \"{windowClass}\"", seenClass);
    }

    /// <summary>The WM_CLASS of the window with this title, as the X server has it.</summary>
    private static string? WindowClassOf(string title, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            var tree = Capture("xwininfo", "-root", "-tree");
            // The tree lists a window as "title": ("instance" "class"). The group keeps both
            // quoted strings with the space between them, which is why the caller compares against
            // the class written twice in quotes. The title goes into the pattern unescaped.
            var m = Regex.Match(tree, $"\"{title}\": \\((\"[^\"]*\" \"[^\"]*\")\\)");
            if (m.Success) return m.Groups[1].Value;
            Thread.Sleep(100);
        }
        return null;
    }

    private static string Capture(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            // The output is read to its end before waiting, since a child blocked on a full pipe
            // would not exit.
            using var p = Process.Start(psi)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return text;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} is needed to read the window's class (Debian: x11-utils)", e);
        }
    }

    private static void Shell(string workDir, string command)
    {
        var psi = new ProcessStartInfo("bash") { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // The whole command is one argument to bash, which then parses the quotes around the paths
        // in it.
        psi.ArgumentList.Add(command);
        // No build server may outlive the test and hold on to its folder.
        psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        psi.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        using var p = Process.Start(psi)!;
        // Both pipes are drained at once; a build that filled an unread one would stall until the
        // timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(8)))
        {
            // The build runs in children of bash, so killing bash alone would leave them working
            // in the folder.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"'{command}' took over 8 minutes");
        }
        p.WaitForExit();
        // The message is built on success too, so both reads are awaited here in either case.
        Assert.True(p.ExitCode == 0, $"'{command}' failed ({p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
    }

    /// <summary>
    /// Matches one whole line, so the recipe cannot be continued over several. From "dotnet publish
    /// src/Game.Desktop -c Release -o dist/linux", the group out is "dist/linux"; a path with a
    /// space would be cut at it.
    /// </summary>
    [GeneratedRegex(@"^dotnet publish src/Game\.Desktop .*-o (?<out>\S+).*$", RegexOptions.Multiline)]
    private static partial Regex PublishLine();
}
