using System.Numerics;
using System.Text.RegularExpressions;
using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// What the robustness runs know about the game's scenes: which ones exist to be played, which
/// are stages, and the names the stage frame gives its panels and its back button.
/// </summary>
public static partial class GameScenes
{
    public const string StagePrefix = "StageScene";
    public const string Title = "titleScene";
    public const string Opening = "OpeningScene";
    public const string Select = "SelectScene";
    public const string Clear = "ClearScene";
    public const string Miss = "MissScene";
    public const string BackButton = "BackButton";
    public const string ClearPanel = "DekitaPanel";
    public const string FailPanel = "ChigauPanel";

    /// <summary>Every scene a run can start in: all that the game registers, but the manager scene and the test host's blank one.</summary>
    public static List<string> Playable(World world) =>
        world.Scenes.RegisteredNames
            .Where(n => n != ManagerSceneAutoLoader.SceneName && n != GameHost.BlankScene)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();

    /// <summary>The scene names the game itself loads: its screens and its 25 minigames.</summary>
    public static bool IsGameScene(string name) =>
        name is Title or Opening or Select or Clear or Miss ||
        (TryMinigame(name, out var m) && m is >= 1 and <= GameManager.STAGEMAX);

    public static bool IsStage(string name) => TryMinigame(name, out _);

    public static bool TryMinigame(string scene, out int minigame)
    {
        minigame = 0;
        return scene.StartsWith(StagePrefix, StringComparison.Ordinal) &&
               int.TryParse(scene.AsSpan(StagePrefix.Length), System.Globalization.NumberStyles.None, null, out minigame);
    }

    /// <summary>The stage number (select-screen position) that plays a minigame; 0 when none does.</summary>
    public static int StageOf(GameManager gm, int minigame)
    {
        for (var s = 1; s <= GameManager.STAGEMAX; s++)
            if (gm.fixStageNoToM(s) == minigame) return s;
        return 0;
    }

    /// <summary>The clear or fail panel, if one is on screen.</summary>
    public static GameObject? Panel(World world) => world.Find(ClearPanel) ?? world.Find(FailPanel);

    /// <summary>Everything that takes pointer input right now, with its centre in design pixels, in hierarchy order.</summary>
    public static List<(GameObject Target, Vector2 Center)> InputTargets(World world)
    {
        var list = new List<(GameObject, Vector2)>();
        foreach (var go in world.AllObjects())
        {
            if (!go.ActiveInHierarchy || !TakesInput(go)) continue;
            try
            {
                var c = ObjectLocator.CenterOf(go);
                if (float.IsFinite(c.X) && float.IsFinite(c.Y)) list.Add((go, c));
            }
            catch (InvalidOperationException)
            {
                // No camera in this scene: world objects cannot be aimed at.
            }
        }
        return list;
    }

    private static bool TakesInput(GameObject go)
    {
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case Selectable s when s.IsInteractable():
                case Collider2D { Enabled: true }:
                    return true;
                case Behaviour { Enabled: true } b when b is IPointerDownHandler or IPointerClickHandler or IBeginDragHandler:
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The scene a "not registered" error line names, if the line is one: a load of a scene that
    /// does not exist.
    /// </summary>
    public static string? UnregisteredSceneIn(string line)
    {
        var m = UnregisteredLine().Match(line);
        return m.Success ? m.Groups["a"].Success ? m.Groups["a"].Value : m.Groups["b"].Value : null;
    }

    [GeneratedRegex(@"^(?:fade: scene '(?<a>[^']*)' is not registered|Scene '(?<b>[^']*)' couldn't be loaded because it has not been registered)$")]
    private static partial Regex UnregisteredLine();
}
