using Pokorin.Engine;

namespace Pokorin.Minigames.Calculator;

/// <summary>The calculator's key faces that are not digits.</summary>
public static class CalculatorTexts
{
    public static readonly Line Plus = new("＋", "+");
    public static readonly Line Equal = new("＝", "=");
}
