namespace Pokorin.Minigames.ChugAndShake;

/// <summary>The two drinking-party minigames against the clock: the chug and the champagne shake.</summary>
public static class ChugAndShakeGroup
{
    public static readonly MinigameGroup Group = new(new[] { IkkiScene.Stage, FureScene.Stage });
}
