namespace Pokorin.Screens;

/// <summary>
/// The names the screens are loaded by, for the screens that lead to one another: a stage's
/// verdict panel leads to a result screen and the result screen back to the stage, and this
/// shared list keeps that a one-way use (result screens use the stage, never the reverse).
/// </summary>
public static class SceneNames
{
    public const string Clear = "ClearScene";
    public const string Miss = "MissScene";
}
