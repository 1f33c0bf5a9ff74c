using System.Globalization;
using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Stage;

/// <summary>One minigame's stage scene: its number, the scene's name and how the scene is built.</summary>
public sealed record StageSceneDef(int Minigame, string Name, SceneBuilder Build);

/// <summary>
/// What a stage scene's own definition builds on: the frame's objects, and where the
/// minigame's UI goes (<see cref="UIBassPanel"/>, under the header and the result panels).
/// </summary>
public sealed record StageFrameParts(World World, Camera Camera, GameSceneScript GS, GameObject Canvas, Transform UIBassPanel, GameUIController Header)
{
    /// <summary>An invisible tap area on the play field; Space/Enter press it when no button has focus.</summary>
    public TapArea TapArea(string name, Box at, Action onTap) => SceneKit.TapArea(UIBassPanel, name, at, onTap);

    /// <summary>
    /// A tap area over a world sprite as it stands now, grown by <paramref name="padX"/> and
    /// <paramref name="padY"/> design pixels on each side (a small prop gets room for a finger).
    /// </summary>
    public TapArea TapOver(SpriteRenderer sprite, string name, Action onTap, float padX = 0, float padY = 0) =>
        TapArea(name, SceneKit.DesignBoxOf(sprite).Grow(padX, padY), onTap);

    /// <summary>
    /// An invisible key over a world sprite, held rather than clicked (a key that tints while it is
    /// down): the mouse holds it, and the keyboard with Space/Enter while it has focus, or with
    /// <paramref name="shortcut"/> from anywhere. One of several keys, so Space/Enter with nothing
    /// focused are not its own.
    /// </summary>
    public HoldButton HoldOver(SpriteRenderer sprite, string name, Action onPress, Action onRelease, Key? shortcut = null, float radius = 0)
    {
        var img = SceneKit.Panel(UIBassPanel, name, SceneKit.DesignBoxOf(sprite).AtLeast(SceneKit.MinTapSize), Color.Clear, radius, catchTaps: true);
        var key = img.GameObject.AddComponent<HoldButton>();
        key.KeyboardDefault = false;
        key.Shortcut = shortcut;
        key.OnPress.AddListener(onPress);
        key.OnRelease.AddListener(onRelease);
        return key;
    }

    /// <summary>
    /// An invisible button over a world sprite that stays over it wherever the sprite goes (a
    /// choice moved on the table, a hop): focusable, pressed by a tap or by Space/Enter.
    /// </summary>
    public Button ButtonOver(SpriteRenderer sprite, string name, Action onClick, float radius = 0)
    {
        var img = SceneKit.Panel(UIBassPanel, name, SceneKit.DesignBoxOf(sprite).AtLeast(SceneKit.MinTapSize), Color.Clear, radius, catchTaps: true);
        var button = img.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        img.GameObject.AddComponent<FollowSprite>().target = sprite;
        return button;
    }

    /// <summary>The whole play field below the header.</summary>
    public static Box PlayField => new(SceneKit.W / 2, StageFrame.PlayCenterY, SceneKit.W, StageFrame.PlayHeight);
}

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

    // ---------------- the result panels ----------------

    public static readonly Prefab DekitaPanel = new(GameSceneScript.DekitaPanelPath,
        w => BuildPanel<DekitaScript>(w, "DekitaPanel", "Images/ui_panel_clear", "できた！", Color.Hex("#E0393E")));

    public static readonly Prefab ChigauPanel = new(GameSceneScript.ChigauPanelPath,
        w => BuildPanel<ChigauScript>(w, "ChigauPanel", "Images/ui_panel_fail", "ちがう！", Color.Hex("#2F6FD6")));

    /// <summary>Centre of the verdict card (720 high): high enough that the tab under it clears the bottom row.</summary>
    private const float CardY = 640;

    /// <summary>The "tap to go on" tab's height and its gap under the card.</summary>
    private const float HintH = 76, HintGap = 16;

    private static GameObject BuildPanel<T>(World w, string name, string card, string word, Color ink) where T : ResultPanelScript, new()
    {
        // Full-screen: a tap anywhere goes on (the header's buttons stay in front of it).
        var root = w.CreateUIObject(name, null, SceneKit.W, SceneKit.H);
        root.AddComponent<Image>().Color = Palette.Paper.WithAlpha(0.55f);
        var panel = root.AddComponent<T>();
        var tap = root.AddComponent<TapArea>();
        tap.OnTap.AddListener(panel.tapScreen);
        // The card's art: the big mark above, a label band (x 60–580, y 540–660) for the word.
        var c = SceneKit.Picture(root.Transform, "Card", card, new Box(SceneKit.W / 2, CardY, 640, 720)).Transform;
        SceneKit.Label(c, "Word", word, new Box(320, 600, 520, 120), 72, ink, bold: true);
        // A solid navy tab just under the card, on the wash, so that it reads as the panel's
        // own and cannot be taken for the label of a minigame button lying under the wash.
        var hint = SceneKit.Panel(root.Transform, "Hint", new Box(SceneKit.W / 2, CardY + 360 + HintGap + HintH / 2, 360, HintH), Palette.Navy, radius: HintH / 2).Transform;
        SceneKit.Label(hint, "Label", "タップでつぎへ", new Box(180, HintH / 2 - 2, 300, 64), 36, Palette.White, bold: true);
        return root;
    }
}
