using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Seeded random input at the level of the host: taps, presses and releases that need not pair
/// up, moves, drags, mouse-wheel turns, keys and waits. Half the pointer events aim at something
/// a tap would reach that takes input (a button, a tap area, a collider) so the run gets past
/// the first screen; the rest fall anywhere, a few off the canvas.
/// </summary>
public sealed class RandomInput
{
    private static readonly Key[] Keys =
    {
        Key.Space, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Backspace,
        Key.A, Key.B, Key.C, Key.K, Key.M, Key.Q, Key.S, Key.Z, Key.D0, Key.D1, Key.D3, Key.D9,
        Key.PageDown, Key.PageUp, Key.Home, Key.End,
    };

    private readonly Random rng;
    private readonly HashSet<int> held = new();

    private static readonly (int Width, int Height)[] WindowSizes =
    {
        (800, 1280), (450, 720), (1080, 1728), (1280, 720), (801, 1279), (320, 1900),
    };

    public RandomInput(int seed, string scene, FailingDisk? disk = null)
    {
        rng = new Random(Mix(seed, scene));
        this.disk = disk;
    }

    private readonly FailingDisk? disk;

    /// <summary>A stable mix of the seed and the scene name (string hashes change between runs).</summary>
    public static int Mix(int seed, string scene)
    {
        var h = 2166136261u ^ (uint)seed;
        foreach (var c in scene) h = (h ^ c) * 16777619u;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>Plays one random event; false once the run has failed.</summary>
    public bool PlayOne(PlayDriver d)
    {
        var roll = rng.Next(100);
        // What players do to the game besides playing it: now and then, one of those.
        if (roll == 0 && rng.Next(2) == 0) return Background(d);
        if (roll == 1 && rng.Next(2) == 0) return Resize(d);
        if (roll == 2 && disk != null && rng.Next(2) == 0) return ToggleDisk(d);
        var id = rng.Next(10) == 0 ? 1 : 0; // now and then a second finger
        if (roll < 32) return Tap(d, Point(d.World), id);
        if (roll < 38) return Press(d, Point(d.World), id);
        if (roll < 44) return Release(d, Point(d.World), id);
        if (roll < 48) return Move(d, Point(d.World), id);
        if (roll < 64) return Drag(d, Point(d.World), id);
        if (roll < 80) return PressKey(d, rng.Next(40) == 0 ? Key.Escape : Keys[rng.Next(Keys.Length)]);
        if (roll < 85) return Wheel(d, Point(d.World), rng.Next(1, 7) * (rng.Next(2) == 0 ? -1 : 1));
        var frames = rng.Next(8) == 0 ? rng.Next(60, 360) : rng.Next(1, 45);
        d.BeginEvent($"wait {frames} frames");
        return d.Step(frames);
    }

    private bool Background(PlayDriver d)
    {
        var frames = rng.Next(1, 240);
        d.BeginEvent($"the window goes to the background for {frames} frames");
        d.World.Pause.SetSuspended(true);
        var ok = d.Step(frames);
        d.World.Pause.SetSuspended(false);
        return ok && d.Frame();
    }

    private bool Resize(PlayDriver d)
    {
        var (w, h) = WindowSizes[rng.Next(WindowSizes.Length)];
        d.BeginEvent($"the window is resized to {w}×{h}");
        d.World.Screen.Resize(w, h);
        return d.Frame();
    }

    private bool ToggleDisk(PlayDriver d)
    {
        var failing = disk!.Failing || d.World.DiskFaults.Full;
        // Two ways a disk fails a player: the data folder gone from under the game (every file
        // in it), or a full disk (the stores' writes).
        var full = !failing && rng.Next(2) == 0;
        d.BeginEvent(failing ? "the disk takes saves again" : full ? "the disk is full from now on" : "the data folder is pulled from under the game");
        if (failing)
        {
            disk.Heal();
            d.World.DiskFaults.Full = false;
        }
        else if (full) d.World.DiskFaults.Full = true;
        else disk.Fail();
        d.Monitor.DiskFailing = !failing;
        return d.Frame();
    }

    /// <summary>Lets go of every pointer still pressed: input stops.</summary>
    public bool ReleaseAll(PlayDriver d)
    {
        foreach (var id in held.ToList())
        {
            d.BeginEvent($"release pointer {id} (input stops)");
            d.Host.Up(d.World.Input.MousePosition, id);
            if (!d.Frame()) return false;
        }
        held.Clear();
        return true;
    }

    private bool Tap(PlayDriver d, Vector2 p, int id)
    {
        d.BeginEvent($"tap {Fmt(p)}" + Finger(id));
        d.NoteTap(p);
        d.Host.Down(p, id);
        if (!d.Frame()) return false;
        d.Host.Up(p, id);
        held.Remove(id);
        return d.Frame();
    }

    private bool Press(PlayDriver d, Vector2 p, int id)
    {
        d.BeginEvent($"press {Fmt(p)}" + Finger(id));
        d.Host.Down(p, id);
        held.Add(id);
        return d.Frame();
    }

    private bool Release(PlayDriver d, Vector2 p, int id)
    {
        d.BeginEvent($"release {Fmt(p)}" + Finger(id));
        d.Host.Up(p, id);
        held.Remove(id);
        return d.Frame();
    }

    private bool Move(PlayDriver d, Vector2 p, int id)
    {
        d.BeginEvent($"move {Fmt(p)}" + Finger(id));
        d.Host.Move(p, id);
        return d.Frame();
    }

    private bool Drag(PlayDriver d, Vector2 from, int id)
    {
        // Swipes, shakes and slow drags: the minigames read all of them.
        var to = rng.Next(3) == 0 ? Point(d.World) : from + new Vector2(rng.Next(-500, 501), rng.Next(-700, 701));
        var frames = rng.Next(1, 40);
        var zigzag = rng.Next(4) == 0;
        d.BeginEvent($"drag {Fmt(from)} → {Fmt(to)} over {frames} frames{(zigzag ? " zigzag" : "")}" + Finger(id));
        d.Host.Down(from, id);
        held.Add(id);
        if (!d.Frame()) return false;
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            if (zigzag) p.X += (i % 2 == 0 ? 60 : -60);
            d.Host.Move(p, id);
            if (!d.Frame()) return false;
        }
        d.Host.Up(to, id);
        held.Remove(id);
        return d.Frame();
    }

    private static bool Wheel(PlayDriver d, Vector2 p, int notches)
    {
        d.BeginEvent($"wheel {notches:+0;-0} at {Fmt(p)}");
        d.World.Input.Enqueue(new RawInput.Scroll(d.Host.ToScreen(p), notches));
        return d.Frame();
    }

    private bool PressKey(PlayDriver d, Key key)
    {
        d.BeginEvent($"key {key}");
        d.World.Input.Enqueue(new RawInput.KeyDown(key));
        if (KeyChar(key) is { } c) d.World.Input.Enqueue(new RawInput.Char(c));
        if (!d.Frame()) return false;
        d.World.Input.Enqueue(new RawInput.KeyUp(key));
        return d.Frame();
    }

    private static char? KeyChar(Key k) => k switch
    {
        >= Key.A and <= Key.Z => (char)('a' + (k - Key.A)),
        >= Key.D0 and <= Key.D9 => (char)('0' + (k - Key.D0)),
        Key.Space => ' ',
        _ => null,
    };

    private Vector2 Point(World world)
    {
        if (rng.Next(2) == 0)
        {
            var targets = GameScenes.InputTargets(world, reachableOnly: true);
            if (targets.Count > 0)
            {
                var t = targets[rng.Next(targets.Count)].Center;
                return t + new Vector2(rng.Next(-12, 13), rng.Next(-12, 13));
            }
        }
        // A few fall beyond the canvas: on the letterbox, or off the window altogether.
        return rng.Next(20) == 0
            ? new Vector2(rng.Next(-200, 1001), rng.Next(-200, 1481))
            : new Vector2(rng.Next(0, Screen.DesignWidth), rng.Next(0, Screen.DesignHeight));
    }

    private static string Fmt(Vector2 p) => $"({p.X:F0},{p.Y:F0})";
    private static string Finger(int id) => id == 0 ? "" : $" finger {id}";
}
