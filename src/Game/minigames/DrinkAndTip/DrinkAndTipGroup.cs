namespace Pokorin.Minigames.DrinkAndTip;

/// <summary>The secret drink and the tip stage.</summary>
public static class DrinkAndTipGroup
{
    public static readonly MinigameGroup Group = new(new[] { DrinkScene.Stage, KakinScene.Stage });
}
