using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// Buttons of the menu screens (title, login, select), drawn with the art's button faces. The
/// faces with an icon ("ui_btn_back_wide", "ui_btn_share_wide") keep their left part for the icon,
/// so the label is centred in what is left.
/// </summary>
internal static class MenuKit
{
    public const float MinTap = 120;
    public const float MinFont = 36;

    // Share of a wide icon face that the icon takes (100 of 240 px in the artwork).
    public const float IconShare = 100f / 240f;

    public static Button SpriteButton(Transform parent, string name, string label, string sprite, float cx, float cy,
        float w, float h, Action onClick, Color ink, float fontSize = 40, bool withIcon = false)
    {
        var b = SceneKit.Button(parent, name, "", cx, cy, MathF.Max(w, MinTap), MathF.Max(h, MinTap), onClick, sprite: sprite);
        var rt = b.RectTransform;
        var left = withIcon ? rt.Width * IconShare : 0;
        // The faces are drawn with a 10 px lip at the bottom; the label sits on the raised part.
        SceneKit.Label(b.Transform, "Label", label, left + (rt.Width - left) / 2, rt.Height / 2 - 5, rt.Width - left - 12, rt.Height,
            MathF.Max(MinFont, fontSize), ink, bold: true);
        return b;
    }

    /// <summary>
    /// A button whose controller method is given the pushed button itself (start and back paint
    /// it pressed and disable it).
    /// </summary>
    public static Button SelfButton(Transform parent, string name, string label, string sprite, float cx, float cy,
        float w, float h, Action<Button> onClick, Color ink, float fontSize = 40, bool withIcon = false)
    {
        Button? self = null;
        self = SpriteButton(parent, name, label, sprite, cx, cy, w, h, () => onClick(self!), ink, fontSize, withIcon);
        return self;
    }
}
