namespace Pokorin.Minigames.Golf;

/// <summary>Golf with the butyo.</summary>
public static class GolfGroup
{
    public static readonly MinigameGroup Group = new(new[] { GolfScene.Stage });
}
