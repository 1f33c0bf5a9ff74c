namespace Pokorin.Minigames.StirAndHost;

/// <summary>Two ways of looking after the butyo: stirring his natto and hosting him at the table.</summary>
public static class StirAndHostGroup
{
    public static readonly MinigameGroup Group = new(new[] { MageroScene.Stage, SettaiScene.Stage });
}
