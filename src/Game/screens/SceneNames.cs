namespace Pokorin.Screens;

/// <summary>
/// The names the screens are loaded by, for the screens that lead to one another (a stage's
/// verdict panel to a result screen, the result screen back to the stage or the select screen,
/// the select screen to the title). Going by these names keeps each screen's own code out of the
/// others, so the uses between screens run one way.
/// </summary>
public static class SceneNames
{
    public const string Title = "titleScene";
    public const string Select = "SelectScene";
    public const string Clear = "ClearScene";
    public const string Miss = "MissScene";
}
