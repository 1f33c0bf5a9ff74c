using Pokorin.Engine;

namespace Pokorin;

/// <summary>Buttons of the menu screens (title, login, select), on the art's button faces.</summary>
internal static class MenuKit
{
    public static Button SpriteButton(Transform parent, string name, string label, string sprite, float cx, float cy,
        float w, float h, Action onClick, Color ink, float fontSize = 40, bool withIcon = false) =>
        SceneKit.FaceButton(parent, name, label, sprite, cx, cy, w, h, onClick, ink, fontSize, withIcon);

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
