using KAPRO.IO;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Title;

/// <summary>
/// "titleScene": the logo above the butyo and the new employee, the start button, share, login
/// and the settings gear side by side, the privacy policy below; the login panel waits hidden
/// on its own canvas.
/// </summary>
public static class TitleScene
{
    public const string Name = "titleScene";

    /// <summary>Top edge of the start button, where the two characters stand.</summary>
    private const float StartTop = 830;

    public static void Build(World w)
    {
        SceneKit.Camera(w, Palette.Cream);
        var title = w.CreateObject("GameMainObject").AddComponent<TitleSceneScript>();

        var canvas = SceneKit.Canvas(w, "TitleCanvas");
        var t = canvas.Transform;
        SceneKit.Picture(t, "Background", "Images/title_bg", Box.Screen);
        SceneKit.Picture(t, "Logo", "Images/title_logo", new Box(SceneKit.W / 2, 220, 700, 280));
        // Their flat bottom edges on the start button's top (y 830): the button stands in front
        // of the desk line, not over their bodies. The new employee left, the butyo right.
        SceneKit.Picture(t, "Employee", "Images/title_employee", new Box(196, StartTop - 220, 320, 440));
        SceneKit.Picture(t, "Butyo", "Images/title_butyo", new Box(604, StartTop - 220, 340, 440));

        SceneKit.FaceButton(t, "StartButton", TitleTexts.Start, "Images/ui_btn_primary_480x140", new Box(SceneKit.W / 2, StartTop + 70, 480, 140),
            title.pushStart, Palette.White, 56);
        // 36 px beside the glyph: at 40 the three bold characters run into the face's rim.
        SceneKit.FaceButton(t, "ShareButton", TitleTexts.Share, "Images/ui_btn_share_wide", new Box(200, 1050, 240, 120), title.pushShare, Palette.Ink, 36, withIcon: true);
        SceneKit.FaceButton(t, "LoginButton", TitleTexts.Login, "Images/ui_btn_secondary_240x120", new Box(460, 1050, 240, 120), title.pushLogin, Palette.Ink, 40);
        SceneKit.Button(t, "SettingsButton", "", new Box(660, 1050, 120, 120), title.pushSettings, ButtonStyle.Plain, sprite: "Images/ui_btn_settings");
        SceneKit.FaceButton(t, "PrivacyButton", TitleTexts.Privacy, "Images/ui_btn_secondary_480x140", new Box(SceneKit.W / 2, 1190, 548, 120),
            title.jumpPrivacy, Palette.Ink, 38);

        // The maker's other apps, over everything; it removes itself when it cannot be fetched.
        if (w.Resources.LoadPrefab(MyInterScript.PrefabPath) is { } houseAd)
            w.Instantiate(houseAd).GetComponent<MyInterScript>()!.genre = MYINTER_GENRE.MYGENRE_NORMAL;

        title.loginPanel = LoginPanel.Build(w);
    }
}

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

        login.inputField = Field(p, "AccountField", TitleTexts.Account, 212);
        login.inputField_Pass = Field(p, "PassField", TitleTexts.AccessCode, 352);
        login.Label = SceneKit.Label(p, "ResultLabel", "", new Box(320, 456, 560, 64), 40, Palette.Ink, bold: true);

        SceneKit.FaceButton(p, "LoginOkButton", TitleTexts.LoginOk, "Images/ui_btn_primary_240x120", new Box(180, 566, 240, 120), login.pushLogin, Palette.White, 40);
        SceneKit.FaceButton(p, "LoginCloseButton", TitleTexts.LoginClose, "Images/ui_btn_secondary_240x120", new Box(460, 566, 240, 120), login.pushClose, Palette.Ink, 40);

        root.SetActive(false);
        return root;
    }

    private static InputField Field(Transform popup, string name, Line placeholder, float cy)
    {
        var frame = SceneKit.Picture(popup, name, "Images/ui_input_field", new Box(320, cy, 540, 120), catchTaps: true);
        var field = frame.GameObject.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.CharacterLimit = 32;
        field.TextComponent = SceneKit.Label(frame.Transform, "Text", "", new Box(270, 60, 490, 100), 40, Palette.Ink, TextAnchor.MiddleLeft);
        field.Placeholder = SceneKit.Label(frame.Transform, "Placeholder", placeholder, new Box(270, 60, 490, 100), 40, Palette.Muted, TextAnchor.MiddleLeft);
        return field;
    }
}
