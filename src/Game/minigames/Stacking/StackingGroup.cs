namespace Pokorin.Minigames.Stacking;

/// <summary>The stacking blocks: its scene and the two block templates it drops.</summary>
public static class StackingGroup
{
    public static readonly MinigameGroup Group = new(new[] { SekininScene.Stage }, SekininScene.SekininBlock, SekininScene.YokuBlock);
}
