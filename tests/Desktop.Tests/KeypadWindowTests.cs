using System.Diagnostics;

namespace Pokorin.Desktop.Tests;

/// <summary>
/// The calculator's keys by place through the real window: the number row, the keypad, a typed
/// "+" and the keypad's Enter pressed on the virtual display by xdotool, as a keyboard would.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public sealed class KeypadWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-keypad-" + Guid.NewGuid().ToString("N")[..8]);

    public KeypadWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    // Seed 7 deals the sum 200835 + 247634 and these digits on the keys, in reading order.
    private static readonly int[] Dealt = [3, 8, 6, 0, 9, 4, 1, 7, 5, 2];

    // The keyboard digit at each place: a numeric keypad's grid (7 8 9 on top, 0 bottom left).
    private static readonly int[] Place = [7, 8, 9, 4, 5, 6, 1, 2, 3, 0];

    private static string PlaceOf(char digit) => Place[Array.IndexOf(Dealt, digit - '0')].ToString(System.Globalization.CultureInfo.InvariantCulture);

    [WindowFact]
    public void The_calculator_is_won_with_three_stars_by_the_number_row_and_the_keypad()
    {
        var keys = new List<string>();
        keys.AddRange("200835".Select(PlaceOf));                 // the number row
        keys.Add("plus");                                         // "+" as the layout types it
        keys.AddRange("247634".Select(c => "KP_" + PlaceOf(c))); // the keypad
        keys.Add("KP_Enter");
        var r = GameProcess.Run(dir, null, "dotnet",
            [GameProcess.GameDll, "--data-dir", Path.Combine(dir, "save"), "--seed", "7", "--no-audio", "--verbose",
                "--window", "450x720", "--scene", "StageScene10", "--log-events", "--quit-after", "9"],
            TimeSpan.FromSeconds(90), (Process p) =>
            {
                BackKeyWindowTests.Focus(p, 2);
                Xdotool.Run(["key", "--delay", "120", .. keys]);
            });

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("event: verdict clear stars=3", r.Stdout + r.Stderr);
    }
}
