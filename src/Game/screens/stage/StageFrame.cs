using System.Globalization;
using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Stage;

/// <summary>
/// The frame every stage scene shares: camera, "GameMainObject", the UI canvas with
/// "UIBassPanel" (the play field's UI and the result panels) and the header on top. A minigame
/// declares its scene with <see cref="Scene"/> and builds only its own objects.
/// </summary>
public static class StageFrame
{
    /// <summary>Stage scenes are named by this and the minigame's number ("StageScene4").</summary>
    public const string ScenePrefix = "StageScene";

    /// <summary>Height of the header in design pixels; the play field is everything below it.</summary>
    public const float HeaderHeight = 220;

    /// <summary>Centre and height of the play field (design pixels from the top).</summary>
    public const float PlayCenterY = (HeaderHeight + SceneKit.H) / 2;
    public const float PlayHeight = SceneKit.H - HeaderHeight;

    /// <summary>Top edge of the play field in world units (the camera shows −6.4 … 6.4).</summary>
    public const float PlayTopWorld = (SceneKit.H / 2 - HeaderHeight) / Sprite.PixelsPerUnit;

    /// <summary>Where a stage's prompt line sits when nothing of its own is there: along the bottom.</summary>
    public const float PromptY = SceneKit.H - 8 - Prompts.LineHeight / 2;

    /// <summary>Width the number label has for one full-width digit; widened for two half-width ones.</summary>
    public const float NumberLabelWidth = 240;

    /// <summary>The scene a minigame is played in.</summary>
    public static string SceneName(int minigame) => ScenePrefix + minigame.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A minigame's stage scene: the frame with the minigame's backdrop ("Images/m1_bg" for
    /// minigame 1, <paramref name="background"/> while it loads or if it is missing), then
    /// <paramref name="build"/> adds the minigame's own objects.
    /// </summary>
    public static StageSceneDef Scene(int minigame, Color background, Action<StageFrameParts> build) =>
        new(minigame, SceneName(minigame), w => build(Build(w, minigame, background)));

    /// <summary>Fades to the scene of the stage in <c>nowStage</c>; false when the fade was refused.</summary>
    public static bool FadeToStage(World w, GameManager gm) =>
        w.Fader.Fade(SceneName(gm.fixStageNoToM(gm.nowStage)), Color.White, 2.5f);

    private static StageFrameParts Build(World w, int minigame, Color background)
    {
        var cam = SceneKit.Camera(w, background);
        cam.GameObject.AddComponent<CameraController>();
        SceneKit.Sprite(w, null, "Backdrop", $"Images/m{minigame}_bg", 0, 0, order: -100,
            size: new Vector2(SceneKit.W, SceneKit.H) / Sprite.PixelsPerUnit);

        var gs = w.CreateObject(GameSceneScript.ObjectName).AddComponent<GameSceneScript>();
        var canvas = SceneKit.Canvas(w, "StageCanvas");
        var bass = SceneKit.Group(canvas.Transform, GameSceneScript.PanelParentName, Box.Screen);
        var header = BuildHeader(canvas.Transform);
        return new StageFrameParts(w, cam, gs, canvas, bass.Transform, header);
    }

    private static GameUIController BuildHeader(Transform canvas)
    {
        // The bar's art: a dark band (0–140) for the buttons and the number badge, a light strip
        // (140–214) for the title, a thin shadow under it.
        var bar = SceneKit.Picture(canvas, "Header", "Images/ui_header_bar", new Box(SceneKit.W / 2, 113, SceneKit.W, 226), catchTaps: true);
        var t = bar.Transform;
        var ui = bar.GameObject.AddComponent<GameUIController>();
        ui.margins = bar.GameObject.AddComponent<MarginBoard>();
        // Round glyph-only faces: a label beside the badge would have no room for 36 px type.
        ui.backBtn = IconButton(t, "BackButton", "Images/ui_btn_back", 16 + IconSize / 2, 70, ui.pushBackBtn);
        IconButton(t, "ShareButton", "Images/ui_btn_share", SceneKit.W - 16 - IconSize / 2, 70, ui.pushShareBtn);
        SceneKit.Picture(t, "NumberBadge", "Images/ui_header_badge", new Box(SceneKit.W / 2, 68, 300, 100));
        ui.stageNo = SceneKit.Label(t, "StageNo", "", new Box(SceneKit.W / 2, 64, NumberLabelWidth, 80), 48, Palette.Ink, bold: true);
        ui.stageName = SceneKit.Label(t, "StageName", "", new Box(SceneKit.W / 2, 177, 760, 64), 44, Palette.Ink, bold: true);
        return ui;
    }

    /// <summary>Size of the header's round buttons (also their tap target).</summary>
    public const float IconSize = 120;

    /// <summary>A header button on a round icon face; the glyph says what it does.</summary>
    private static Button IconButton(Transform parent, string name, string sprite, float cx, float cy, Action onClick) =>
        SceneKit.Button(parent, name, "", new Box(cx, cy, IconSize, IconSize), onClick, ButtonStyle.Plain, sprite: sprite);
}
