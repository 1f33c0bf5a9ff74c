/*
 * Makes a minigame group whose one stage is KeisankiScene's, minigame 10.
 */
namespace Pokorin.Minigames.Calculator;

/// <summary>The calculator.</summary>
public static class CalculatorGroup
{
    public static readonly MinigameGroup Group = new(new[] { KeisankiScene.Stage });
}
