namespace Pokorin.Bench;

/// <summary>
/// What the game's title screen shows in its first frame, in design pixels (800 × 1280, top-left
/// origin): the pictures it loads, those it draws and where, and its labels with their faces and
/// sizes. The reference draws exactly this; a test of the game checks it against the title screen
/// itself, so the two cannot drift apart.
/// </summary>
public static class TitleLayout
{
    public const string RegularFont = "Fonts/ZenMaruGothic-Regular.ttf";
    public const string BoldFont = "Fonts/ZenMaruGothic-Bold.ttf";

    public readonly record struct Picture(string Path, float CenterX, float CenterY, float Width, float Height);

    public readonly record struct Label(string Text, float CenterX, float CenterY, float Size, bool Bold, byte R, byte G, byte B);

    /// <summary>Every picture the title asks for as it is built (the hidden login panel's and house-ad window's too).</summary>
    public static readonly string[] Loaded =
    {
        "Images/popup_house_ad", "Images/popup_login", "Images/title_bg", "Images/title_butyo", "Images/title_employee",
        "Images/title_logo", "Images/ui_btn_close", "Images/ui_btn_primary_240x120", "Images/ui_btn_primary_480x140",
        "Images/ui_btn_secondary_240x120", "Images/ui_btn_secondary_480x140", "Images/ui_btn_settings", "Images/ui_btn_share_wide",
        "Images/ui_input_field", "Images/ui_loading", "Images/ui_mute_mark", "Images/ui_pause_mark", "Images/ui_sound_off",
    };

    /// <summary>The cream behind everything (the camera's colour).</summary>
    public static readonly (byte R, byte G, byte B) Background = (255, 246, 229);

    /// <summary>The pictures drawn, back to front.</summary>
    public static readonly Picture[] Drawn =
    {
        new("Images/title_bg", 400, 640, 800, 1280),
        new("Images/title_logo", 400, 220, 700, 280),
        new("Images/title_employee", 196, 610, 320, 440),
        new("Images/title_butyo", 604, 610, 340, 440),
        new("Images/ui_btn_primary_480x140", 400, 900, 480, 140),
        new("Images/ui_btn_share_wide", 200, 1050, 240, 120),
        new("Images/ui_btn_secondary_240x120", 460, 1050, 240, 120),
        new("Images/ui_btn_settings", 660, 1050, 120, 120),
        new("Images/ui_btn_secondary_480x140", 400, 1190, 548, 120),
    };

    /// <summary>The labels, each centred on its point.</summary>
    public static readonly Label[] Labels =
    {
        new("スタート", 400, 894.4f, 56, true, 255, 255, 255),
        new("シェア", 247.5f, 1045.2f, 36, true, 58, 46, 42),
        new("ログイン", 460, 1045.2f, 40, true, 58, 46, 42),
        new("プライバシーポリシー", 400, 1185.2f, 38, true, 58, 46, 42),
    };
}
