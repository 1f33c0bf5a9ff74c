using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Ui;

public enum ButtonStyle { Primary, Secondary, Good, Danger, Plain }

/// <summary>
/// Small builders the scene definitions use to lay out objects. UI elements are placed by a
/// <see cref="Box"/> on their parent (centre from the parent's top-left corner, y down, design
/// pixels); world objects by a position in world units, y up (100 design pixels a unit).
/// </summary>
public static class SceneKit
{
    public const float W = Screen.DesignWidth;
    public const float H = Screen.DesignHeight;

    /// <summary>Smallest comfortable tap target, in design pixels, in either direction.</summary>
    public const float MinTapSize = 120;

    /// <summary>
    /// The smallest type a player must read, in design pixels: 18 window pixels in the smallest
    /// window (450 × 720), where anything thinner blurs into a grey line.
    /// </summary>
    public const float MinTextSize = 32;

    /// <summary>
    /// Room a button leaves to the screen's left and right edges, in design pixels (14 window
    /// pixels in the smallest window), so that no face looks cut off by the window's frame.
    /// </summary>
    public const float EdgeRoom = 24;

    /// <summary>Type size of a key cap's name.</summary>
    public const float KeyCapTextSize = 36;

    /// <summary>
    /// Room a button's label leaves on each side: past the face's rim (9 px) a clear margin, so
    /// that a label that fits its box never looks as if it touched the edge.
    /// </summary>
    public const float ButtonPad = 28;

    /// <summary>The label room of a wide icon face (x 110–225 of its 240 px), as a share of its width.</summary>
    public const float FaceLabelLeft = 110f / 240f, FaceLabelRight = 225f / 240f;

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

    /// <summary>An empty UI container.</summary>
    public static GameObject Group(Transform parent, string name, Box at)
    {
        var go = parent.World.CreateUIObject(name, parent, at.W, at.H);
        var p = go.Transform.Parent as RectTransform;
        var pw = p?.Width ?? W;
        var ph = p?.Height ?? H;
        go.Transform.LocalPosition = new Vector3(at.CX - pw / 2, ph / 2 - at.CY, 0);
        return go;
    }

    /// <summary>A solid (optionally rounded) rectangle.</summary>
    public static Image Panel(Transform parent, string name, Box at, Color color, float radius = 0, bool catchTaps = false)
    {
        var img = Group(parent, name, at).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = catchTaps;
        return img;
    }

    /// <summary>A sprite as a UI image, stretched to its box.</summary>
    public static Image Picture(Transform parent, string name, string sprite, Box at, bool catchTaps = false)
    {
        var img = Group(parent, name, at).AddComponent<Image>();
        img.Sprite = parent.World.Resources.LoadSprite(sprite);
        img.RaycastTarget = catchTaps;
        return img;
    }

    /// <summary>
    /// A text in its box. A text that outgrows its box shrinks to fit (<see cref="TextOverflow.Shrink"/>);
    /// a box meant for running text says <see cref="TextOverflow.Wrap"/>.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, Box at,
        float size = 40, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false,
        TextOverflow overflow = TextOverflow.Shrink)
    {
        var t = Group(parent, name, at).AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color ?? Palette.Ink;
        t.Alignment = align;
        t.Bold = bold;
        t.Overflow = overflow;
        return t;
    }

    /// <summary>As the label above, its words in the chosen language (and following a change of it).</summary>
    public static Text Label(Transform parent, string name, Line line, Box at,
        float size = 40, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false,
        TextOverflow overflow = TextOverflow.Shrink) =>
        Label(parent, name, line.In(parent.World), at, size, color, align, bold, overflow).Say(line);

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
    public static Button Button(Transform parent, string name, string label, Box at,
        Action onClick, ButtonStyle style = ButtonStyle.Primary, float fontSize = 40, string? sprite = null)
    {
        var go = Group(parent, name, at with { W = MathF.Max(at.W, MinTapSize), H = MathF.Max(at.H, 100) });
        var img = go.AddComponent<Image>();
        if (sprite != null) img.Sprite = parent.World.Resources.LoadSprite(sprite);
        else
        {
            img.Color = StyleColor(style);
            img.CornerRadius = MathF.Min(at.H / 2, 36);
        }
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        if (label.Length > 0)
        {
            var rt = go.RectTransform!;
            Label(go.Transform, "Label", label, new Box(rt.Width / 2, rt.Height / 2, rt.Width - 2 * ButtonPad, rt.Height),
                MathF.Max(36, fontSize), LabelColor(style), bold: true);
        }
        return b;
    }

    /// <summary>
    /// A button on one of the art's button faces, its bold label (≥ 36 px) centred on the raised
    /// part (the lower 8 % of a face is its shadow lip), clear of the rim, and in the label room
    /// right of the icon when the face has one. Without the art it falls back to a plain rounded
    /// button of <paramref name="fallback"/>.
    /// </summary>
    public static Button FaceButton(Transform parent, string name, string label, string sprite, Box at,
        Action onClick, Color ink, float fontSize = 40, bool withIcon = false, ButtonStyle fallback = ButtonStyle.Primary)
    {
        fontSize = MathF.Max(36, fontSize);
        if (!parent.World.Resources.HasSprite(sprite)) return Button(parent, name, label, at, onClick, fallback, fontSize);
        var b = Button(parent, name, "", at.AtLeast(MinTapSize), onClick, sprite: sprite);
        var rt = b.RectTransform;
        var (left, right) = withIcon ? (rt.Width * FaceLabelLeft, rt.Width * FaceLabelRight) : (ButtonPad, rt.Width - ButtonPad);
        Label(b.Transform, "Label", label, new Box((left + right) / 2, rt.Height * 0.46f, right - left, rt.Height * 0.9f), fontSize, ink, bold: true);
        return b;
    }

    /// <summary>
    /// A face button whose controller method is given the pushed button itself (buttons that
    /// lead away paint themselves pressed and disable themselves).
    /// </summary>
    public static Button FaceButton(Transform parent, string name, string label, string sprite, Box at,
        Action<Button> onClick, Color ink, float fontSize = 40, bool withIcon = false)
    {
        Button? self = null;
        self = FaceButton(parent, name, label, sprite, at, () => onClick(self!), ink, fontSize, withIcon);
        return self;
    }

    /// <summary>As the buttons above, labelled in the chosen language (and following a change of it).</summary>
    public static Button Button(Transform parent, string name, Line label, Box at,
        Action onClick, ButtonStyle style = ButtonStyle.Primary, float fontSize = 40, string? sprite = null) =>
        Button(parent, name, label.In(parent.World), at, onClick, style, fontSize, sprite).Say(label);

    public static Button FaceButton(Transform parent, string name, Line label, string sprite, Box at,
        Action onClick, Color ink, float fontSize = 40, bool withIcon = false, ButtonStyle fallback = ButtonStyle.Primary) =>
        FaceButton(parent, name, label.In(parent.World), sprite, at, onClick, ink, fontSize, withIcon, fallback).Say(label);

    public static Button FaceButton(Transform parent, string name, Line label, string sprite, Box at,
        Action<Button> onClick, Color ink, float fontSize = 40, bool withIcon = false) =>
        FaceButton(parent, name, label.In(parent.World), sprite, at, onClick, ink, fontSize, withIcon).Say(label);

    /// <summary>Paints a button that leads away with its pressed colour and disables it, so it stays visibly pressed.</summary>
    public static void HoldPressed(Button b)
    {
        b.Colors = b.Colors with { Disabled = b.Colors.Pressed };
        b.Interactable = false;
    }

    /// <summary>Undoes <see cref="HoldPressed"/> for a way out that turned out to be closed.</summary>
    public static void Release(Button b)
    {
        b.Interactable = true;
        b.Colors = b.Colors with { Disabled = ColorBlock.Default.Disabled };
    }

    /// <summary>
    /// A key cap ("Space", "Enter") on a control that a minigame gives a key of its own, so that a
    /// keyboard player sees which key plays it.
    /// </summary>
    public static Image KeyCap(Transform parent, string name, string key, Box at)
    {
        // A white face on a dark base, its lip at the bottom, like a key seen from the front.
        var cap = Panel(parent, name, at, Palette.Ink, radius: 14);
        var face = Panel(cap.Transform, "Face", new Box(at.W / 2, at.H / 2 - 3, at.W - 8, at.H - 14), Palette.White, radius: 10);
        var label = Label(face.Transform, "Key", key, Box.Fill(at.W - 8, at.H - 14), KeyCapTextSize, Palette.Ink, bold: true);
        cap.GameObject.AddComponent<DeviceKeyCap>().Bind(key, label, [cap, face, label]);
        return cap;
    }

    /// <summary>
    /// Binds the back key (Esc) of a popup or screen to <paramref name="answer"/>, which says
    /// whether it took the key (see <see cref="IBackHandler"/>); the front-most binding is asked first.
    /// </summary>
    public static BackKeyBinding OnBack(GameObject go, Func<bool> answer)
    {
        var b = go.AddComponent<BackKeyBinding>();
        b.Answer = answer;
        return b;
    }

    /// <summary>Binds the back key to <paramref name="press"/>, which always takes it.</summary>
    public static BackKeyBinding OnBack(GameObject go, Action press) => OnBack(go, () =>
    {
        press();
        return true;
    });

    /// <summary>Rim, corner radius and title band of a drawn popup (as the popup art has them).</summary>
    public const float PopupRim = 8, PopupRadius = 40, PopupBand = 110;

    private static readonly Color PopupShadow = new(0.227f, 0.18f, 0.165f, 0.18f);

    /// <summary>
    /// A popup drawn like the popup art, centred at (<paramref name="cx"/>, <paramref name="cy"/>):
    /// a soft shadow, an 8 px ink rim that catches taps, the paper face with a blue title band
    /// (0–110) and its title. Returns the popup (what an entrance scales) and the face, on which
    /// the content is placed from its top-left corner.
    /// </summary>
    public static (GameObject popup, Transform face) PopupCard(Transform parent, string prefix, float cx, float cy, float width, float height, string title)
    {
        var outerW = width + 2 * PopupRim;
        var outerH = height + 2 * PopupRim;
        var popup = Group(parent, prefix + "Popup", new Box(cx, cy, outerW, outerH));
        var p = popup.Transform;
        Panel(p, prefix + "Shadow", new Box(outerW / 2, outerH / 2 + 12, width + 8, height + 8), PopupShadow, radius: PopupRadius + 4);
        var rim = Panel(p, prefix + "Rim", Box.Fill(outerW, outerH), Palette.Ink, radius: PopupRadius + PopupRim, catchTaps: true);
        var face = Panel(rim.Transform, prefix + "Card", new Box(width / 2 + PopupRim, height / 2 + PopupRim, width, height), Palette.Paper, radius: PopupRadius).Transform;
        Panel(face, prefix + "Band", Box.Fill(width, PopupBand), Palette.Primary, radius: PopupRadius);
        Panel(face, prefix + "BandFoot", new Box(width / 2, PopupBand - PopupRadius / 2, width, PopupRadius), Palette.Primary);
        Panel(face, prefix + "BandLine", new Box(width / 2, PopupBand, width, 6), Palette.Ink);
        Label(face, prefix + "Title", title, new Box(width / 2, PopupBand / 2 - 2, width - 60, PopupBand), 44, Palette.White, bold: true);
        return (popup, face);
    }

    /// <summary>As the card above, its title in the chosen language (and following a change of it).</summary>
    public static (GameObject popup, Transform face) PopupCard(Transform parent, string prefix, float cx, float cy, float width, float height, Line title)
    {
        var (popup, face) = PopupCard(parent, prefix, cx, cy, width, height, title.In(parent.World));
        face.GameObject.GetComponentInChildren<Text>()?.Say(title);
        return (popup, face);
    }

    /// <summary>An invisible tap area; Space/Enter press it when no button has focus.</summary>
    public static TapArea TapArea(Transform parent, string name, Box at, Action onTap, bool onPress = true)
    {
        var img = Panel(parent, name, at, Color.Clear, catchTaps: true);
        var t = img.GameObject.AddComponent<TapArea>();
        t.OnPress = onPress;
        t.OnTap.AddListener(onTap);
        return t;
    }

    /// <summary>
    /// A world sprite at a world position (units, y up); <paramref name="size"/> in world units
    /// stretches it, else it keeps the picture's own size.
    /// </summary>
    public static SpriteRenderer Sprite(World w, Transform? parent, string name, string sprite, float x, float y, int order = 0, Vector2? size = null)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = w.Resources.LoadSprite(sprite);
        sr.SortingOrder = order;
        if (size is { } s) sr.Size = s;
        return sr;
    }

    /// <summary>A world point (units, y up, origin at the screen's centre) on the design canvas (pixels, y down).</summary>
    public static Vector2 WorldToDesign(Vector2 world) =>
        new(W / 2 + world.X * Engine.Sprite.PixelsPerUnit, H / 2 - world.Y * Engine.Sprite.PixelsPerUnit);

    /// <summary>The box a world sprite covers on the design canvas, as it stands now.</summary>
    public static Box DesignBoxOf(SpriteRenderer sr)
    {
        var b = sr.Bounds;
        var centre = WorldToDesign(new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2));
        return new Box(centre, new Vector2(b.Width, b.Height) * Engine.Sprite.PixelsPerUnit);
    }
}
