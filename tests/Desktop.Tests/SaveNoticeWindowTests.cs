using System.Runtime.Versioning;

namespace Pokorin.Desktop.Tests;

/// <summary>
/// A save that fails in a real window: the notice comes up after the scene change it happened
/// in, and the back key pressed on the display (xdotool, as a keyboard would) closes it.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public sealed class SaveNoticeWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-notice-" + Guid.NewGuid().ToString("N")[..8]);

    public SaveNoticeWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        var save = Path.Combine(dir, "save");
        if (Directory.Exists(save) && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [WindowFact]
    [SupportedOSPlatform("linux")]
    public void In_a_read_only_data_folder_the_notice_closes_with_Esc_and_the_game_goes_on()
    {
        var save = Path.Combine(dir, "save");
        Directory.CreateDirectory(save);
        File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var input = Path.Combine(dir, "start.txt");
        // The start button: its save (the opening is now seen) fails, and the fade to the opening begins.
        File.WriteAllText(input, "1.0 tap @StartButton\n");
        string[] game = ["dotnet", GameProcess.GameDll, "--data-dir", save, "--seed", "3", "--no-audio", "--verbose", "--window", "450x720",
            "--input", input, "--quit-after", "16"];
        // Root writes past the permission bits; the game runs without that override, as a player's would.
        string[] command = Environment.IsPrivilegedProcess ? ["setpriv", "--bounding-set", "-dac_override,-dac_read_search", "--", .. game] : game;

        var r = GameProcess.Run(dir, null, command[0], command[1..], TimeSpan.FromSeconds(90), p =>
        {
            // Under setpriv the window belongs to the child that setpriv became: the same process id.
            Xdotool.WaitForWindow(p);
            Thread.Sleep(6000);
            Xdotool.Run("key", "Escape"); // the notice
            Thread.Sleep(1500);
            Xdotool.Run("key", "Escape"); // the opening's back key: the quit question
            Thread.Sleep(1000);
            Xdotool.Run("key", "Escape"); // いいえ
        });

        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stderr.Split('\n').Select(l => l.Trim()).ToList();
        var notice = lines.FindIndex(l => l.Contains("dialog: 記録を保存できませんでした", StringComparison.Ordinal));
        Assert.True(notice >= 0, "no notice was shown:\n" + r.Stderr);
        var closed = lines.FindIndex(notice, l => l.Contains("back key: ModalDialog", StringComparison.Ordinal));
        Assert.True(closed > notice, "Esc did not close the notice:\n" + r.Stderr);
        Assert.True(lines.FindIndex(closed, l => l.Contains("dialog: ゲームを終了しますか？", StringComparison.Ordinal)) > closed,
            "the game did not go on after the notice:\n" + r.Stderr);
        Assert.DoesNotContain(lines, l => l.Contains("ignored during a scene change", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(save));
    }
}
