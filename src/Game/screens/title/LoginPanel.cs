/*
 * Builds the login popup in code and hands back its root object, hidden. Build puts a LoginScript
 * on the root, fills that script's field and label references, and wires both buttons to its
 * methods. TitleScene stores the root in the title script, whose pushLogin activates it;
 * LoginScript hides it again.
 */
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Title;

/// <summary>The demo login popup: account and access-code fields, the result, ログイン and とじる.</summary>
public static class LoginPanel
{
    public const string Name = "LoginPanel";

    /// <summary>Above the title's own canvas, so the panel's fields and buttons own the keyboard.</summary>
    public const int SortingOrder = 10;

    public static GameObject Build(World w)
    {
        var root = SceneKit.Canvas(w, Name, SortingOrder);
        var login = root.AddComponent<LoginScript>();
        var t = root.Transform;
        // The shade keeps taps off the title screen below while the panel is open.
        SceneKit.Panel(t, "LoginShade", Box.Screen, Palette.Shade, catchTaps: true);

        var popup = SceneKit.Picture(t, "LoginPopup", "Images/popup_login", new Box(SceneKit.W / 2, 620, 640, 660), catchTaps: true);
        var p = popup.Transform;
        SceneKit.Label(p, "LoginTitle", TitleTexts.LoginTitle, new Box(340, 58, 400, 80), 44, Palette.White, bold: true);

        // Boxes inside the popup count from its own 640 × 660 corner: this field, 120 high around
        // y 212, covers 152 to 272, and the next starts at 292.
        login.inputField = Field(p, "AccountField", TitleTexts.Account, 212);
        login.inputField_Pass = Field(p, "PassField", TitleTexts.AccessCode, 352);
        login.Label = SceneKit.Label(p, "ResultLabel", "", new Box(320, 456, 560, 64), 40, Palette.Ink, bold: true);

        SceneKit.FaceButton(p, "LoginOkButton", TitleTexts.LoginOk, "Images/ui_btn_primary_240x120", new Box(180, 566, 240, 120), login.pushLogin, Palette.White, 40);
        SceneKit.FaceButton(p, "LoginCloseButton", TitleTexts.LoginClose, "Images/ui_btn_secondary_240x120", new Box(460, 566, 240, 120), login.pushClose, Palette.Ink, 40);

        // Hidden only after everything is wired, so showing it later takes just SetActive(true).
        root.SetActive(false);
        return root;
    }

    private static InputField Field(Transform popup, string name, Line placeholder, float cy)
    {
        var frame = SceneKit.Picture(popup, name, "Images/ui_input_field", new Box(320, cy, 540, 120), catchTaps: true);
        var field = frame.GameObject.AddComponent<InputField>();
        field.TargetGraphic = frame;
        // Applies to both fields, so an access code longer than 32 characters could not be typed
        // in.
        field.CharacterLimit = 32;
        // 490 wide in a 540 frame leaves 25 px each side; the placeholder shares this box so both
        // start at the same spot.
        field.TextComponent = SceneKit.Label(frame.Transform, "Text", "", new Box(270, 60, 490, 100), 40, Palette.Ink, TextAnchor.MiddleLeft);
        field.Placeholder = SceneKit.Label(frame.Transform, "Placeholder", placeholder, new Box(270, 60, 490, 100), 40, Palette.Muted, TextAnchor.MiddleLeft);
        return field;
    }
}
