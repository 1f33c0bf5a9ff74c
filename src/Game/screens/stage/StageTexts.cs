using Pokorin.Engine;

namespace Pokorin.Screens.Stage;

/// <summary>The stage frame's words: its header, its verdict panels and its shared text.</summary>
public static class StageTexts
{
    /// <summary>Before the stage number in the header.</summary>
    public static readonly Line Stage = new("マナー", "Lesson ");
    public static readonly Line Last = new("オワリ", "The End");
    public static readonly Line Done = new("できた！", "Done!");
    public static readonly Line Wrong = new("ちがう！", "Wrong!");
    public static readonly Line TapOn = new("タップでつぎへ", "Tap to go on");
    public static readonly Line ShareHead = new("【ポコリン】マナー", "[Pokorin] Lesson ");
    public static readonly Line ShareTrying = new(" 挑戦中", ": trying it now!");
}
