namespace Pokorin.Minigames.TeaAndCopies;

/// <summary>The two patience-and-counting minigames: tea with a client and the copies, with the copied sheet.</summary>
public static class TeaAndCopiesGroup
{
    public static readonly MinigameGroup Group = new(new[] { TeaScene.Stage, CopyScene.Stage }, PaperPfb.Prefab);
}
