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
    public const string Name = SceneNames.Title;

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
        // A pad's Start opens them too.
        SceneKit.Button(t, "SettingsButton", "", new Box(660, 1050, 120, 120), title.pushSettings, ButtonStyle.Plain, sprite: "Images/ui_btn_settings").Shortcut = Key.Menu;
        SceneKit.FaceButton(t, "PrivacyButton", TitleTexts.Privacy, "Images/ui_btn_secondary_480x140", new Box(SceneKit.W / 2, 1190, 548, 120),
            title.jumpPrivacy, Palette.Ink, 38);

        // The maker's other apps, over everything; it removes itself when it cannot be fetched.
        if (w.Resources.LoadPrefab(MyInterScript.PrefabPath) is { } houseAd)
            w.Instantiate(houseAd).GetComponent<MyInterScript>()!.genre = MYINTER_GENRE.MYGENRE_NORMAL;

        title.loginPanel = LoginPanel.Build(w);
    }
}
