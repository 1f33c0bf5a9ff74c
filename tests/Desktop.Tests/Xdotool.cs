using System.Diagnostics;
using System.Globalization;

namespace Pokorin.Desktop.Tests;

/// <summary>The virtual display's keyboard and mouse (xdotool, through XTEST), pressed as a player's would be.</summary>
internal static class Xdotool
{
    public static string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>
    /// Waits for the game's window and gives it the keyboard: <c>windowfocus</c> on a bare
    /// display, <c>windowactivate</c> where a window manager decides which window is active.
    /// </summary>
    public static string WaitForWindow(Process game, string how = "windowfocus")
    {
        var id = FindWindow(game);
        Run(how, "--sync", id);
        return id;
    }

    /// <summary>Waits for the game's window to be shown; its id.</summary>
    public static string FindWindow(Process game)
    {
        var id = "";
        for (var i = 0; i < 200 && id.Length == 0 && !game.HasExited; i++)
        {
            id = Run("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            if (id.Length == 0) Thread.Sleep(100);
        }
        Assert.True(id.Length > 0, "the game's window did not appear");
        return id;
    }
}
