using Pokorin.Game.Tests.Screens.Stage;

namespace Pokorin.Game.Tests.Minigames;

/// <summary>
/// How a minigame is won with the keyboard alone, from the first frame of its scene: each
/// minigame's test file offers one, and the stage loop plays every registered stage with it.
/// </summary>
public abstract class KeyboardWin
{
    public abstract int Minigame { get; }

    /// <summary>The verdict the script reaches: its best result.</summary>
    public virtual int Stars => 3;
    public virtual int Message => 0;

    /// <summary>Plays until the verdict is decided; the loop then waits for the panel.</summary>
    public abstract void Play(StageRun run);

    /// <summary>Every script in the test assembly, by minigame number.</summary>
    public static IReadOnlyDictionary<int, KeyboardWin> All { get; } = typeof(KeyboardWin).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(KeyboardWin)) && !t.IsAbstract)
        .Select(t => (KeyboardWin)Activator.CreateInstance(t, nonPublic: true)!)
        .ToDictionary(w => w.Minigame);
}
