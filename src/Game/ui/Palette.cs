using Pokorin.Engine;

namespace Pokorin.Ui;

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
