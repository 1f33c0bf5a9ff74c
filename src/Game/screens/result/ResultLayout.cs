using Pokorin.Engine;
using Pokorin.Screens.Message;
using Pokorin.Ui;

namespace Pokorin.Screens.Result;

/// <summary>
/// Layout pieces the clear and the miss screen share. Positions are centres from the parent's
/// top-left in design pixels (y down). The bottom <see cref="BannerHeight"/> pixels stay free:
/// the banner advertisement sits there while a result screen is up.
/// </summary>
internal static class ResultLayout
{
    public const float BannerHeight = 250;
    public const float ContentBottom = SceneKit.H - BannerHeight;

    public const float MessageFontSize = 38;
    public const float ButtonFontSize = 38;

    // The butyo stands top left; his window's tail points up at him.
    public const float ButyoX = 170, ButyoY = 262, ButyoSize = 280;
    public static readonly Box Window = new(400, 575, 720, 330);
    public const float SideX = 560; // centre of the column right of the butyo
    public const float Row1Y = 815, Row2Y = 950;

    public static readonly Color CaptionOutline = Color.White;

    /// <summary>
    /// A sprite, or a plain panel of <paramref name="fallback"/> when the artwork is missing
    /// (the missing sprite is logged once by the resources), so the screen still reads.
    /// </summary>
    public static Image Art(Transform parent, string name, string sprite, Box at,
        Color fallback, float radius = 0, bool catchTaps = false)
    {
        if (parent.World.Resources.HasSprite(sprite))
            return SceneKit.Picture(parent, name, sprite, at, catchTaps);
        return SceneKit.Panel(parent, name, at, fallback, radius, catchTaps);
    }

    /// <summary>A button on one of the art's button faces (a plain button of <paramref name="fallback"/> without the art).</summary>
    public static Button Button(Transform parent, string name, string label, Box at,
        Action onClick, string sprite, ButtonStyle fallback, bool darkLabel = false, float iconWidth = 0, float fontSize = ButtonFontSize) =>
        SceneKit.FaceButton(parent, name, label, sprite, at, onClick, darkLabel ? Palette.Ink : Palette.White,
            fontSize, withIcon: iconWidth > 0, fallback);

    /// <summary>The stage number on the gold badge, as in the stage's own header.</summary>
    public static Text StageLabel(Transform parent)
    {
        var badge = Art(parent, "StageBadge", "Images/ui_header_badge", new Box(SceneKit.W / 2, 64, 300, 100), Color.Hex("#FFC93C"), radius: 50);
        return SceneKit.Label(badge.Transform, "StageLabel", ResultTexts.Stage.In(parent.World), new Box(150, 46, 290, 80), 48, Palette.Ink, bold: true);
    }

    public static Text Caption(Transform parent, string name, string text, Box at, float size, Color color)
    {
        var t = SceneKit.Label(parent, name, text, at, size, color, bold: true);
        t.OutlineColor = CaptionOutline;
        t.OutlineWidth = 6;
        return t;
    }

    public static Image Butyo(Transform parent, string mood) =>
        SceneKit.Picture(parent, "Butyo", "Images/butyo_" + mood, new Box(ButyoX, ButyoY, ButyoSize, ButyoSize));

    /// <summary>The butyo's message window with its typewriter text; a tap on it skips ahead.</summary>
    public static (GameObject window, TextControllerScript text) MessageWindow(Transform parent)
    {
        var win = Art(parent, "MessageWindow", "Images/result_message_window", Window,
            Palette.Paper, radius: 40, catchTaps: true);
        // The writing area of the art is its inner frame (22..698 × 54..294); three lines fill it.
        var label = SceneKit.Label(win.Transform, "MessageText", "", new Box(360, 182, 640, 170), MessageFontSize, Palette.Ink, TextAnchor.UpperLeft,
            overflow: TextOverflow.Wrap);
        var box = label.GameObject.AddComponent<TextControllerScript>();
        box.uiText = label;
        var tap = win.GameObject.AddComponent<TapArea>();
        tap.OnTap.AddListener(box.clickTextController);
        var keys = win.GameObject.AddComponent<MessageWindowScript>();
        keys.box = box;
        keys.tap = tap;
        return (win.GameObject, box);
    }

    /// <summary>
    /// The lower row every result screen has: title, select and share, 10 px apart and clear of
    /// the screen's sides. The select button is the widest, so that its six characters keep clear
    /// of the face's rim.
    /// </summary>
    public static (Button title, Button select, Button share) BottomRow(Transform parent, ResultScreenScript screen)
    {
        Button? title = null, select = null;
        title = Button(parent, "TitleButton", ResultTexts.Title.In(parent.World), new Box(SceneKit.EdgeRoom + 106, Row2Y, 212, 120), () => screen.pushTitle(title!.GameObject),
            "Images/ui_btn_secondary_240x120", ButtonStyle.Plain, darkLabel: true);
        select = Button(parent, "SelectButton", ResultTexts.Select.In(parent.World), new Box(SceneKit.EdgeRoom + 212 + 10 + 144, Row2Y, 288, 120), () => screen.pushSelect(select!.GameObject),
            "Images/ui_btn_secondary_320x120", ButtonStyle.Plain, darkLabel: true, fontSize: 36);
        // Three characters in the 115 px right of the glyph: 36 px, as on the select screen.
        var share = Button(parent, "ShareButton", ResultTexts.Share.In(parent.World), new Box(SceneKit.W - SceneKit.EdgeRoom - 116, Row2Y, 232, 120), screen.pushShare,
            "Images/ui_btn_share_wide", ButtonStyle.Secondary, darkLabel: true, iconWidth: 100, fontSize: 36);
        return (title, select, share);
    }
}
