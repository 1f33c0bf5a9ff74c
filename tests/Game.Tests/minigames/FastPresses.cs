using System.Numerics;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;

namespace Pokorin.Game.Tests.Minigames;

/// <summary>
/// Presses at a steady fifteen a second through the router, each pressed and released in the same
/// instant (the quickest finger or key there is): what the fast-tapping stages must all count.
/// </summary>
internal static class FastPresses
{
    public const double PerSecond = 15;

    /// <summary>For a theory played both ways: false by the mouse, true by the keyboard.</summary>
    public static TheoryData<bool> ByMouseAndKeyboard => new() { false, true };

    /// <summary>Plays <paramref name="count"/> presses, press i made by <paramref name="press"/> when its moment has come.</summary>
    public static void Play(StageRun run, int count, Action<int> press)
    {
        var t0 = run.Host.Time.NowPrecise;
        for (var i = 0; i < count;)
        {
            if (run.Host.Time.NowPrecise - t0 >= i / PerSecond - 1e-9)
            {
                press(i);
                i++;
            }
            run.Host.Step();
        }
        run.Host.Step(2); // the last release
    }

    public static void Tap(StageRun run, Vector2 design)
    {
        var at = run.Host.ToScreen(design);
        run.World.Input.Enqueue(new RawInput.PointerDown(0, at));
        run.World.Input.Enqueue(new RawInput.PointerUp(0, at));
    }

    public static void Key(StageRun run, Key key)
    {
        run.World.Input.Enqueue(new RawInput.KeyDown(key));
        run.World.Input.Enqueue(new RawInput.KeyUp(key));
    }
}
