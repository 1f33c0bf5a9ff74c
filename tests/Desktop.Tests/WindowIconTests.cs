/*
 * Runs the game in a window for five seconds and, in the callback while it is open, asks xprop for
 * the window's _NET_WM_ICON property. The property can only be read while the window exists, so
 * the text is kept in a local and examined after the game has ended. Tool runs xprop and returns
 * what it printed.
 */
using System.Diagnostics;

namespace Pokorin.Desktop.Tests;

/// <summary>What the window manager reads off the game's window, as xprop reads it from the X server.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public sealed class WindowIconTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-icon-" + Guid.NewGuid().ToString("N")[..8]);

    public WindowIconTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void The_window_carries_our_icon_in_the_small_sizes_a_title_bar_draws()
    {
        // Stays empty if xprop prints nothing, and the first assertion then fails.
        var icon = "";
        var r = GameProcess.Run(dir, null, "dotnet", [GameProcess.GameDll, "--data-dir", Path.Combine(dir, "save"), "--no-audio", "--quit-after", "5"],
            TimeSpan.FromSeconds(90), p => icon = Tool("xprop", "-id", Xdotool.FindWindow(p), "_NET_WM_ICON"));

        Assert.Contains("_NET_WM_ICON(CARDINAL)", icon);
        // xprop heads each size held in the property with a line such as "Icon (16 x 16)".
        foreach (var px in new[] { 16, 24, 32, 48 })
            Assert.Contains($"Icon ({px} x {px})", icon);
        // The icon is a picture, not one flat colour: xprop draws its pixels as characters.
        Assert.True(icon.Distinct().Count() > 8, icon);
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    private static string Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws Win32Exception when the program cannot be started; the new
            // message names the packages to install.
            throw new InvalidOperationException($"{program} is needed to read the window's properties (Debian: x11-utils, xdotool)", e);
        }
    }
}
