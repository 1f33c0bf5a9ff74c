namespace Pokorin.Minigames.CheerOn;

/// <summary>The finale: cheering the new employee on.</summary>
public static class CheerOnGroup
{
    public static readonly MinigameGroup Group = new(new[] { GanbareScene.Stage });
}
