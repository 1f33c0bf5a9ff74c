using System.Numerics;
using System.Text.RegularExpressions;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Screens.Result;
using Pokorin.Services;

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

    /// <summary>
    /// Places of the game that random play must be able to reach, not only the screens: the
    /// popups and dialogs that come up on their own conditions, and the last stages' icons,
    /// which need the select screen scrolled.
    /// </summary>
    public static readonly IReadOnlyList<string> Landmarks =
    [
        HouseAdShown, ReviewPrompt, NoAdDialog, Interstitial, SecondVideoService, IconTapped(20), IconTapped(GameManager.STAGEMAX),
        SharePanel, SettingsPanel, QuitQuestion, SaveNotice,
    ];

    public const string SharePanel = "the share panel";
    public const string SettingsPanel = "the settings panel";
    public const string QuitQuestion = "the quit question";
    public const string SaveNotice = "a save notice";

    public const string HouseAdShown = "the house-ad popup";
    public const string ReviewPrompt = "the review prompt";
    public const string NoAdDialog = "the no-ad dialog";
    public const string Interstitial = "an interstitial";
    public const string SecondVideoService = "a video of the second service";

    public static string IconTapped(int stage) => $"a tap on StageIcon{stage}";

    /// <summary>The landmark an object on screen shows, if it is one.</summary>
    public static string? LandmarkOf(GameObject go)
    {
        switch (go.Name)
        {
            case "MyInterWindow" when go.ActiveInHierarchy:
                return HouseAdShown;
            case "SampleInterstitial":
                return Interstitial;
            case "SampleSubVideo":
                return SecondVideoService;
            case DesktopSharePanel.PanelName when go.ActiveInHierarchy:
                return SharePanel;
            case Pokorin.Screens.Settings.SettingsPanel.Name when go.ActiveInHierarchy:
                return SettingsPanel;
            case "ModalDialog" when go.GetComponent<ModalDialog>() is { IsClosed: false } dialog:
                return dialog.Message switch
                {
                    AdManager.NO_AD_MESSAGE => NoAdDialog,
                    GameManager.QUIT_QUESTION => QuitQuestion,
                    GameManager.SAVE_FAILED_MESSAGE or GameManager.SAVE_OFF_MESSAGE => SaveNotice,
                    _ when dialog.Message.Contains("レビュー", StringComparison.Ordinal) => ReviewPrompt,
                    _ => null,
                };
            default:
                return null;
        }
    }

    /// <summary>The landmark a tap that landed on this object reaches, if any.</summary>
    public static string? LandmarkOfTap(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject.Name.StartsWith("StageIcon", StringComparison.Ordinal) &&
                int.TryParse(t.GameObject.Name.AsSpan("StageIcon".Length), System.Globalization.NumberStyles.None, null, out var stage))
                return IconTapped(stage);
        return null;
    }

    /// <summary>Every scene a run can start in: all that the game registers, but the manager scene and the test host's blank one.</summary>
    public static List<string> Playable(World world) =>
        world.Scenes.RegisteredNames
            .Where(n => n != ManagerSceneAutoLoader.SceneName && n != GameHost.BlankScene)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();

    /// <summary>Every stage's scene, read off a fresh game host.</summary>
    public static List<string> Stages()
    {
        using var probe = new GameHost();
        return Playable(probe.World).Where(IsStage).ToList();
    }

    /// <summary>The scene names the game itself loads: its screens and the minigames of its stages.</summary>
    public static bool IsGameScene(string name) =>
        name is Title or Opening or Select or Clear or Miss ||
        (TryMinigame(name, out var m) && StageCatalogue.OfMinigame(m) != null);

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
    /// <param name="keepProgress">Leaves the stars alone (a soak compares screens under the same progress).</param>
    public static void PrepareDirectLoad(GameManager gm, string scene, Random rng, bool keepProgress = false)
    {
        if (TryMinigame(scene, out var m))
        {
            gm.nowStage = StageOf(gm, m);
            return;
        }
        if (scene is not (Clear or Miss)) return;
        // A stage that is written, so that the screen's retry and next lead somewhere real; now
        // and then the one whose clear screen asks for a review.
        var written = Enumerable.Range(1, GameManager.STAGEMAX)
            .Where(s => gm.World.Scenes.Exists(StagePrefix + gm.fixStageNoToM(s))).DefaultIfEmpty(1).ToList();
        gm.nowStage = written[rng.Next(written.Count)];
        if (scene == Clear && rng.Next(3) == 0 && written.Contains(ClearScript.REVIEW_STAGE)) gm.nowStage = ClearScript.REVIEW_STAGE;
        // Half the time a stage never cleared, for which the miss screen offers its video.
        if (scene == Miss && rng.Next(2) == 0 && gm.nowStage <= gm.clearStageList.Count && !keepProgress) gm.clearStageList[gm.nowStage - 1] = 0;
        gm.clearPoint = scene == Clear ? rng.Next(1, 4) : 0;
        gm.messageNo = 0;
    }

    /// <summary>The clear or fail panel, if one is on screen.</summary>
    public static GameObject? Panel(World world) => world.Find(ClearPanel) ?? world.Find(FailPanel);

    /// <summary>
    /// Everything that takes pointer input right now, with its centre in design pixels, in
    /// hierarchy order. With <paramref name="reachableOnly"/>, only what a tap on that centre
    /// would reach: not hidden under a popup, not scrolled out of its view.
    /// </summary>
    public static List<(GameObject Target, Vector2 Center)> InputTargets(World world, bool reachableOnly = false)
    {
        var list = new List<(GameObject, Vector2)>();
        foreach (var go in world.AllObjects())
        {
            if (!go.ActiveInHierarchy || !TakesInput(go)) continue;
            try
            {
                var c = ObjectLocator.CenterOf(go);
                if (!float.IsFinite(c.X) || !float.IsFinite(c.Y)) continue;
                if (reachableOnly && world.Input.HitTest(Canvas.DesignToScreen(world.Screen, c)) is var hit &&
                    (hit == null || (hit != go && !hit.Transform.IsChildOf(go.Transform)))) continue;
                list.Add((go, c));
            }
            catch (InvalidOperationException)
            {
                // No camera in this scene: world objects cannot be aimed at.
            }
        }
        return list;
    }

    /// <summary>
    /// What a player could tap now: the reachable input targets, plus the controls of an
    /// uncovered scroll view that a scroll would bring into reach (<see cref="ScrollIntoView"/>),
    /// in hierarchy order.
    /// </summary>
    public static List<GameObject> Controls(World world)
    {
        var reachable = InputTargets(world, reachableOnly: true).Select(t => t.Target).ToHashSet();
        var list = new List<GameObject>();
        foreach (var (go, _) in InputTargets(world))
            if (reachable.Contains(go) || (go.GetComponentInParent<ScrollRect>() is { } view && view.GameObject != go && Uncovered(view)))
                list.Add(go);
        return list;
    }

    /// <summary>Whether a tap on the middle of a view lands in it, not on a popup above it.</summary>
    private static bool Uncovered(ScrollRect view) =>
        view.World.Input.HitTest(Canvas.DesignToScreen(view.World.Screen, ObjectLocator.CenterOf(view.GameObject))) is { } hit &&
        (hit == view.GameObject || hit.Transform.IsChildOf(view.Transform));

    /// <summary>Scrolls the view holding a control so that it shows, as a player would before tapping it; true if it moved.</summary>
    public static bool ScrollIntoView(GameObject control)
    {
        if (control.GetComponentInParent<ScrollRect>() is not { Content: { } content } view || view.GameObject == control) return false;
        // The view places the rows of its content: the control's own row is what it scrolls to.
        for (var t = control.Transform; t.Parent != null; t = t.Parent)
        {
            if (t.Parent != content || t is not RectTransform row) continue;
            var offset = view.Offset;
            view.ScrollToShow(row);
            return view.Offset != offset;
        }
        return false;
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
