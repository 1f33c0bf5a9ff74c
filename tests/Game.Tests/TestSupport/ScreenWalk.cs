using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// The exit check of a screen (anything but a stage): it must not shut the player in, and
/// everything it offers gets tried. Loaded fresh, its controls are tapped one by one: popups and
/// dialogs on top of it included, a control in a scroll view scrolled into view first, each
/// control once before any twice, what the last tap brought up before the rest. Whenever a tap
/// leads out, the screen is loaded again; a control that was seen but went away before its tap
/// (a popup's second button) is brought back by replaying the taps that first showed it. The
/// walk ends when every control seen has had its tap; at least one tap must have led out.
/// </summary>
public sealed class ScreenWalk
{
    /// <summary>Taps the walk may spend, replays included.</summary>
    public const int MaxTaps = 80;

    private readonly PlayDriver d;
    private readonly Func<bool> load;
    private readonly World w;
    private readonly string screen;
    private readonly Dictionary<string, int> tapped = new(StringComparer.Ordinal);
    // Each control seen, with the taps since the screen's load that brought it up.
    private readonly Dictionary<string, List<string>> seen = new(StringComparer.Ordinal);
    private readonly HashSet<string> unreachable = new(StringComparer.Ordinal);
    private readonly List<string> chain = new();
    private string? wayOut;
    private int taps;

    /// <param name="load">Loads the screen fresh, as the run does (false once the run failed).</param>
    public ScreenWalk(PlayDriver driver, Func<bool> load)
    {
        d = driver;
        this.load = load;
        w = driver.World;
        screen = driver.StartScene;
    }

    public string Run()
    {
        if (!Reload()) return "failed";
        HashSet<string>? before = null;
        while (taps < MaxTaps)
        {
            var controls = Look();
            if (!controls.Any(c => !tapped.ContainsKey(PlayMonitor.Path(c))))
            {
                // A screen may bring out more as it goes on (a result screen's buttons come after its message).
                d.BeginPhase($"trying what {screen} offers: waiting for anything not yet tapped");
                if (!d.RunUntil(() => GameScenes.Controls(w).Any(c => !tapped.ContainsKey(PlayMonitor.Path(c))), 6) && d.Failure != null) return "failed";
                controls = Look();
            }
            var pending = controls.Count == 0 || controls.All(c => tapped.ContainsKey(PlayMonitor.Path(c)))
                ? seen.Keys.FirstOrDefault(p => !tapped.ContainsKey(p) && !unreachable.Contains(p))
                : null;
            if (pending != null)
            {
                if (!BringBack(pending)) return "failed";
                before = null;
                continue;
            }
            if (controls.Count == 0)
            {
                if (wayOut != null) break;
                d.BeginPhase($"looking for a way out of {screen}: nothing to tap");
                if (!d.Step(30)) return "failed";
                taps++;
                continue;
            }
            if (wayOut != null && controls.All(c => tapped.ContainsKey(PlayMonitor.Path(c)))) break;

            var target = controls
                .OrderBy(c => tapped.GetValueOrDefault(PlayMonitor.Path(c)))
                .ThenBy(c => before == null || before.Contains(PlayMonitor.Path(c)) ? 1 : 0)
                .First();
            before = controls.Select(PlayMonitor.Path).ToHashSet(StringComparer.Ordinal);
            var left = Tap(target, $"trying what {screen} offers");
            if (left == null) return "failed";
            if (left == true && !Reload()) return "failed";
            if (left == true) before = null;
        }
        if (wayOut != null) return $"{screen} left by tapping '{wayOut}' ({tapped.Count} controls tried)";
        d.Fail($"{screen}: no tap on what it offers led out of it (tapped {string.Join(", ", tapped.Select(kv => $"'{kv.Key}' ×{kv.Value}"))}): the player is shut in");
        return "failed";
    }

    private List<GameObject> Look()
    {
        var controls = GameScenes.Controls(w);
        foreach (var c in controls) seen.TryAdd(PlayMonitor.Path(c), chain.ToList());
        return controls;
    }

    /// <summary>Loads the screen again and lets it come in.</summary>
    private bool Reload()
    {
        chain.Clear();
        if (!d.RunUntil(() => !w.Fader.IsFading, 5) && d.Failure != null) return false;
        return load() && Settle();
    }

    /// <summary>Until the screen offers something to tap and that has not changed for a second (at most 8 s).</summary>
    private bool Settle()
    {
        var last = "";
        var still = 0;
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            if (!d.Frame()) return false;
            if (frame % 6 != 0) continue;
            var now = string.Join("|", GameScenes.Controls(w).Select(PlayMonitor.Path));
            still = now == last && now.Length > 0 ? still + 6 : 0;
            last = now;
            if (still >= 60) return true;
        }
        return true;
    }

    /// <summary>Loads the screen fresh and replays the taps that showed a control; false once the run failed.</summary>
    private bool BringBack(string path)
    {
        if (!Reload()) return false;
        foreach (var step in seen[path])
        {
            GameObject? Find() => GameScenes.Controls(w).FirstOrDefault(c => PlayMonitor.Path(c) == step);
            d.BeginPhase($"bringing back '{path}': waiting for '{step}'");
            if (!d.RunUntil(() => Find() != null, 6) && d.Failure != null) return false;
            var control = Find();
            var left = control == null ? true : Tap(control, $"bringing back '{path}'");
            if (left == null) return false;
            if (left == true)
            {
                unreachable.Add(path);
                return Reload();
            }
        }
        if (!d.RunUntil(() => GameScenes.Controls(w).Any(c => PlayMonitor.Path(c) == path), 6))
        {
            if (d.Failure != null) return false;
            unreachable.Add(path);
        }
        return true;
    }

    /// <summary>Taps a control; true when that led out of the screen, false when not, null once the run failed.</summary>
    private bool? Tap(GameObject target, string why)
    {
        taps++;
        var path = PlayMonitor.Path(target);
        tapped[path] = tapped.GetValueOrDefault(path) + 1;
        d.BeginPhase($"{why}: tap '{path}'");
        // Scrolled into view, it is where it shows only once a frame has laid it out.
        if (GameScenes.ScrollIntoView(target) && !d.Frame()) return null;
        if (!RandomPlay.TapObject(d, target)) return null;
        var asked = d.Monitor.UnwrittenScenesAsked.Count;
        if (d.RunUntil(() => d.Host.ActiveScene != screen || w.Fader.IsFading || d.Monitor.UnwrittenScenesAsked.Count > asked, 1.5))
        {
            wayOut ??= path;
            return true;
        }
        if (d.Failure != null) return null;
        chain.Add(path);
        return false;
    }
}
