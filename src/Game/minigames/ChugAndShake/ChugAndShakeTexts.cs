using Pokorin.Engine;

namespace Pokorin.Minigames.ChugAndShake;

/// <summary>The chug's and the champagne's words.</summary>
public static class ChugAndShakeTexts
{
    public static readonly Line Fizz = new("あわ", "Fizz");
    public static readonly Line ShakeHow = new("大きく左右にスワイプ！ キーボードは ←→ を交互に", "Swipe wide, left and right! Keys: ← and → in turn");
    public static readonly Line Beer = new("ビール", "Beer");
    public static readonly Line ChugHow = new("キーボード：←↑↓→で手を動かし Spaceで飲む", "Keys: the arrows move the hand, Space drinks");
}
