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

    /// <summary>
    /// Sets what the screens before a scene would have set, for a direct load of it: the stage
    /// the select screen chose, and for a result screen the verdict of a play.
    /// </summary>
    public static void PrepareDirectLoad(GameManager gm, string scene, Random rng)
    {
        if (TryMinigame(scene, out var m))
        {
            gm.nowStage = StageOf(gm, m);
            return;
        }
        if (scene is not (Clear or Miss)) return;
        // A stage that is written, so that the screen's retry and next lead somewhere real.
        var written = Enumerable.Range(1, GameManager.STAGEMAX)
            .Where(s => gm.World.Scenes.Exists(StagePrefix + gm.fixStageNoToM(s))).DefaultIfEmpty(1).ToList();
        gm.nowStage = written[rng.Next(written.Count)];
        gm.clearPoint = scene == Clear ? rng.Next(1, 4) : 0;
        gm.messageNo = 0;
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
    /// What a player would press to get a popup out of the way of <paramref name="target"/>: when
    /// a tap on the target's centre would land in another scene's object (a dialog or a panel
    /// kept above every screen: the share sheet, a house ad), that popup's first dialog answer or
    /// its close button. Null when the way is clear, or when nothing closes what is in it.
    /// </summary>
    public static GameObject? CloserInTheWayOf(World world, GameObject target)
    {
        var at = ObjectLocator.CenterOf(target);
        var hit = world.Input.HitTest(Canvas.DesignToScreen(world.Screen, at));
        if (hit == null || hit == target || hit.Transform.IsChildOf(target.Transform) || hit.Scene == target.Scene) return null;
        var root = hit.Transform;
        while (root.Parent != null) root = root.Parent;
        return CloserOf(root.GameObject);
    }

    /// <summary>What a player would press to close the newest popup that pauses the game; null when none does or it cannot be closed yet.</summary>
    public static GameObject? CloserOfPausingPopup(World world) =>
        world.Pause.Holders.LastOrDefault() is { } popup ? CloserOf(popup) : null;

    /// <summary>A popup's first dialog answer or its close button.</summary>
    private static GameObject? CloserOf(GameObject popup)
    {
        if (popup.GetComponentInChildren<ModalDialog>() is { IsClosed: false } dialog)
            return dialog.Buttons.FirstOrDefault(b => b.IsInteractable())?.GameObject;
        return popup.GetComponentsInChildren<Button>()
            .FirstOrDefault(b => b.IsInteractable() && (b.Name.Contains("Close", StringComparison.OrdinalIgnoreCase) ||
                                                        b.GetComponentInChildren<Text>()?.Value is "閉じる" or "とじる" or "×" or "OK"))
            ?.GameObject;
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
