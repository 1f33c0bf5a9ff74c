using Pokorin.Engine;

namespace Pokorin;

/// <summary>What a stage scene's own definition builds on: the frame's objects.</summary>
public sealed record StageFrameParts(Camera Camera, GameSceneScript GS, GameObject Canvas, Transform UIBassPanel, GameUIController Header);

/// <summary>
/// The frame every stage scene shares: camera, "GameMainObject", the UI canvas with
/// "UIBassPanel" (the play field's UI and the result panels) and the header on top. A minigame's
/// scene definition calls <see cref="Build"/> and then adds only its own objects.
/// </summary>
public static class StageFrame
{
    /// <summary>Height of the header in design pixels; the play field is everything below it.</summary>
    public const float HeaderHeight = 180;

    /// <summary>Centre and height of the play field (design pixels from the top).</summary>
    public const float PlayCenterY = (HeaderHeight + SceneKit.H) / 2;
    public const float PlayHeight = SceneKit.H - HeaderHeight;

    /// <summary>Top edge of the play field in world units (the camera shows −6.4 … 6.4).</summary>
    public const float PlayTopWorld = (SceneKit.H / 2 - HeaderHeight) / Sprite.PixelsPerUnit;

    /// <summary>Width the number label has for one full-width digit; widened for two half-width ones.</summary>
    public const float NumberLabelWidth = 240;

    public static StageFrameParts Build(World w, int minigame, Color background)
    {
        var cam = SceneKit.Camera(w, background);
        cam.GameObject.AddComponent<CameraController>();

        // A minigame with a drawn backdrop ("Images/m1_bg") gets it behind everything.
        var backdrop = $"Images/m{minigame}_bg";
        if (w.Resources.Catalog.TryGetSprite(backdrop, out _))
        {
            var bg = SceneKit.Sprite(w, null, "Backdrop", backdrop, 0, 0, order: -100);
            bg.Size = new System.Numerics.Vector2(SceneKit.W, SceneKit.H) / Sprite.PixelsPerUnit;
        }

        var gs = w.CreateObject(GameSceneScript.ObjectName).AddComponent<GameSceneScript>();
        var canvas = SceneKit.Canvas(w, "StageCanvas");
        var bass = SceneKit.Group(canvas.Transform, GameSceneScript.PanelParentName, SceneKit.W / 2, SceneKit.H / 2, SceneKit.W, SceneKit.H);
        var header = BuildHeader(canvas.Transform);
        return new StageFrameParts(cam, gs, canvas, bass.Transform, header);
    }

    private static GameUIController BuildHeader(Transform canvas)
    {
        var bar = SceneKit.Panel(canvas, "Header", SceneKit.W / 2, HeaderHeight / 2, SceneKit.W, HeaderHeight, Palette.Primary, catchTaps: true);
        var t = bar.Transform;
        SceneKit.Panel(t, "HeaderEdge", SceneKit.W / 2, HeaderHeight - 4, SceneKit.W, 8, Palette.PrimaryDark);
        var ui = bar.GameObject.AddComponent<GameUIController>();
        ui.backBtn = SceneKit.Button(t, "BackButton", "もどる", 85, 88, 140, 100, ui.pushBackBtn, ButtonStyle.Plain, 36);
        SceneKit.Button(t, "ShareButton", "シェア", SceneKit.W - 85, 88, 140, 100, ui.pushShareBtn, ButtonStyle.Plain, 36);
        ui.stageNo = SceneKit.Label(t, "StageNo", "", SceneKit.W / 2, 56, NumberLabelWidth, 70, 56, Palette.White, bold: true);
        ui.stageName = SceneKit.Label(t, "StageName", "", SceneKit.W / 2, 128, 470, 56, 40, Palette.White, bold: true);
        return ui;
    }

    // ---------------- the result panels ----------------

    public static readonly Prefab DekitaPanel = new(GameSceneScript.DekitaPanelPath,
        w => BuildPanel<DekitaScript>(w, "DekitaPanel", "Images/stage_dekita", "できた！", Palette.Danger));

    public static readonly Prefab ChigauPanel = new(GameSceneScript.ChigauPanelPath,
        w => BuildPanel<ChigauScript>(w, "ChigauPanel", "Images/stage_chigau", "ちがう…", Palette.Secondary));

    private static GameObject BuildPanel<T>(World w, string name, string mark, string word, Color ink) where T : ResultPanelScript, new()
    {
        // Full-screen: a tap anywhere (header buttons aside, they stay in front) goes on.
        var root = w.CreateUIObject(name, null, SceneKit.W, SceneKit.H);
        root.AddComponent<Image>().Color = Palette.Paper.WithAlpha(0.45f);
        var panel = root.AddComponent<T>();
        var tap = root.AddComponent<TapArea>();
        tap.OnTap.AddListener(panel.tapScreen);
        var t = root.Transform;
        SceneKit.Picture(t, "Mark", mark, SceneKit.W / 2, 640, 560, 560);
        var label = SceneKit.Label(t, "Word", word, SceneKit.W / 2, 1010, 700, 150, 120, ink, bold: true);
        label.OutlineColor = Palette.White;
        label.OutlineWidth = 8;
        SceneKit.Label(t, "Hint", "タップでつぎへ", SceneKit.W / 2, 1150, 600, 60, 36, Palette.Ink);
        return root;
    }
}
