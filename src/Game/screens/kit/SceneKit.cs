using System.Numerics;
using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// The game's colours, shared by every screen so the look stays one: the values of the art's
/// palette (src/Game/assets/STYLE.md), so that drawn panels and buttons match the artwork.
/// </summary>
public static class Palette
{
    public static readonly Color Ink = Color.Hex("#3A2E2A");
    public static readonly Color Paper = Color.Hex("#FFFDF7");
    public static readonly Color Cream = Color.Hex("#FFF6E5");
    /// <summary>Main-action button face (white label).</summary>
    public static readonly Color Primary = Color.Hex("#1E6FD0");
    public static readonly Color PrimaryDark = Color.Hex("#15509A");
    /// <summary>Second blue: popup bands and the fail mark (white or large text only).</summary>
    public static readonly Color Secondary = Color.Hex("#2F6FD6");
    public static readonly Color Good = Color.Hex("#3DBB7E");
    public static readonly Color Danger = Color.Hex("#C8323A");
    /// <summary>Header navy: small badges and bands that carry white text.</summary>
    public static readonly Color Navy = Color.Hex("#2C4A7E");
    public static readonly Color Muted = Color.Hex("#9C9087");
    public static readonly Color Shade = new(0, 0, 0, 0.55f);
    public static readonly Color White = Color.White;
}

public enum ButtonStyle { Primary, Secondary, Good, Danger, Plain }

/// <summary>
/// Small builders the scene definitions use to lay out objects. UI positions are the element's
/// centre measured from its parent's top-left corner, y down, in design pixels (the way a layout
/// is sketched on the 800 × 1280 canvas); world positions are in world units, y up.
/// </summary>
public static class SceneKit
{
    public const float W = Screen.DesignWidth;
    public const float H = Screen.DesignHeight;

    /// <summary>The scene's camera; every scene has one so world taps and sprites work.</summary>
    public static Camera Camera(World w, Color? background = null)
    {
        var go = w.CreateObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        if (background is { } bg) cam.BackgroundColor = bg;
        return cam;
    }

    /// <summary>A full-design canvas (800 × 1280).</summary>
    public static GameObject Canvas(World w, string name, int sortingOrder = 0, CanvasLayer layer = CanvasLayer.Overlay, Transform? parent = null)
    {
        var go = w.CreateUIObject(name, parent, W, H);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        c.Layer = layer;
        return go;
    }

    /// <summary>Places a UI element by its centre from the parent's top-left corner (y down).</summary>
    public static GameObject Place(GameObject go, float cx, float cy)
    {
        var parent = go.Transform.Parent as RectTransform;
        var pw = parent?.Width ?? W;
        var ph = parent?.Height ?? H;
        go.Transform.LocalPosition = new Vector3(cx - pw / 2, ph / 2 - cy, 0);
        return go;
    }

    /// <summary>An empty UI container.</summary>
    public static GameObject Group(Transform parent, string name, float cx, float cy, float w, float h)
    {
        var go = parent.World.CreateUIObject(name, parent, w, h);
        return Place(go, cx, cy);
    }

    /// <summary>A solid (optionally rounded) rectangle.</summary>
    public static Image Panel(Transform parent, string name, float cx, float cy, float w, float h, Color color, float radius = 0, bool catchTaps = false)
    {
        var go = Group(parent, name, cx, cy, w, h);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = catchTaps;
        return img;
    }

    /// <summary>A sprite as a UI image; size defaults to the sprite's own.</summary>
    public static Image Picture(Transform parent, string name, string sprite, float cx, float cy, float? w = null, float? h = null, bool catchTaps = false)
    {
        var s = parent.World.Resources.LoadSprite(sprite);
        var go = Group(parent, name, cx, cy, w ?? s.Width, h ?? s.Height);
        var img = go.AddComponent<Image>();
        img.Sprite = s;
        img.RaycastTarget = catchTaps;
        img.PreserveAspect = w.HasValue != h.HasValue;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float cx, float cy, float w, float h,
        float size = 40, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = Group(parent, name, cx, cy, w, h);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color ?? Palette.Ink;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    public static Color StyleColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => Palette.Primary,
        ButtonStyle.Secondary => Palette.Secondary,
        ButtonStyle.Good => Palette.Good,
        ButtonStyle.Danger => Palette.Danger,
        _ => Palette.Paper,
    };

    /// <summary>White only where it reads (blue and red faces); ink on the light and the green ones.</summary>
    public static Color LabelColor(ButtonStyle style) => style is ButtonStyle.Plain or ButtonStyle.Good ? Palette.Ink : Palette.White;

    /// <summary>
    /// A rounded button with a bold label (≥ 36 px) and the standard pressed/disabled tints.
    /// <paramref name="onClick"/> is the controller method it is bound to.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, float cx, float cy, float w, float h,
        Action onClick, ButtonStyle style = ButtonStyle.Primary, float fontSize = 40, string? sprite = null)
    {
        var go = Group(parent, name, cx, cy, MathF.Max(w, 120), MathF.Max(h, 100));
        var img = go.AddComponent<Image>();
        if (sprite != null) img.Sprite = parent.World.Resources.LoadSprite(sprite);
        else
        {
            img.Color = StyleColor(style);
            img.CornerRadius = MathF.Min(h / 2, 36);
        }
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        if (label.Length > 0)
        {
            var rt = go.RectTransform!;
            Label(go.Transform, "Label", label, rt.Width / 2, rt.Height / 2, rt.Width - 16, rt.Height,
                MathF.Max(36, fontSize), LabelColor(style), bold: true);
        }
        return b;
    }

    /// <summary>Share of a wide icon face ("ui_btn_back_wide", "ui_btn_share_wide") that its icon takes (100 of 240 px).</summary>
    public const float FaceIconShare = 100f / 240f;

    /// <summary>
    /// A button on one of the art's button faces, its bold label (≥ 36 px) centred on the raised
    /// part (the lower 8 % of a face is its shadow lip) and right of the icon when the face has
    /// one. Without the art it falls back to a plain rounded button of <paramref name="fallback"/>.
    /// </summary>
    public static Button FaceButton(Transform parent, string name, string label, string sprite, float cx, float cy, float w, float h,
        Action onClick, Color ink, float fontSize = 40, bool withIcon = false, ButtonStyle fallback = ButtonStyle.Primary)
    {
        fontSize = MathF.Max(36, fontSize);
        if (!parent.World.Resources.HasSprite(sprite)) return Button(parent, name, label, cx, cy, w, h, onClick, fallback, fontSize);
        var b = Button(parent, name, "", cx, cy, MathF.Max(w, 120), MathF.Max(h, 120), onClick, sprite: sprite);
        var rt = b.RectTransform;
        var icon = withIcon ? rt.Width * FaceIconShare : 0;
        var textW = rt.Width - icon - 16;
        Label(b.Transform, "Label", label, icon + 8 + textW / 2, rt.Height * 0.46f, textW, rt.Height * 0.9f, fontSize, ink, bold: true);
        return b;
    }

    /// <summary>Paints a button that leads away with its pressed colour and disables it, so it stays visibly pressed.</summary>
    public static void HoldPressed(Button b)
    {
        b.Colors = b.Colors with { Disabled = b.Colors.Pressed };
        b.Interactable = false;
    }

    /// <summary>An invisible tap area; Space/Enter press it when no button has focus.</summary>
    public static TapArea TapArea(Transform parent, string name, float cx, float cy, float w, float h, Action onTap, bool onPress = true)
    {
        var img = Panel(parent, name, cx, cy, w, h, Color.Clear, catchTaps: true);
        var t = img.GameObject.AddComponent<TapArea>();
        t.OnPress = onPress;
        t.OnTap.AddListener(onTap);
        return t;
    }

    /// <summary>A world sprite at a world position (units, y up).</summary>
    public static SpriteRenderer Sprite(World w, Transform? parent, string name, string sprite, float x, float y, int order = 0)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = w.Resources.LoadSprite(sprite);
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>A world tap target: a box collider the size of the sprite (or given), bound to a method.</summary>
    public static TapArea WorldTap(GameObject go, Action onTap, Vector2? size = null, bool onPress = true)
    {
        var col = go.AddComponent<BoxCollider2D>();
        col.Size = size ?? go.GetComponent<SpriteRenderer>()?.LocalSize ?? Vector2.One;
        var t = go.AddComponent<TapArea>();
        t.OnPress = onPress;
        t.KeyboardDefault = false;
        t.OnTap.AddListener(onTap);
        return t;
    }
}
