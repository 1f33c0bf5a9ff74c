using Pokorin.Engine;

namespace Pokorin.Screens.Select;

/// <summary>The select screen's words (the stages' titles are the stages' own).</summary>
public static class SelectTexts
{
    public static readonly Line Hint = new(SelectSceneScript.HINT, "Pick a stage");
    public static readonly Line Back = new("もどる", "Back");
    public static readonly Line Share = new("シェア", "Share");
    public static readonly Line Start = new("スタート", "Start");
    public static readonly Line ShareHead = new("【ポコリン】\n", "[Pokorin]\n");
}
