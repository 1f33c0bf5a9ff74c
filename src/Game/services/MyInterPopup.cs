using System.Numerics;
using Pokorin;
using Pokorin.Engine;

namespace KAPRO.IO;

/// <summary>
/// The house-ad popup as a prefab: a canvas of its own above the screen it is placed on, whose
/// backdrop stays clear (and lets taps through) while it loads, a small pulsing loading dot, and
/// the window with the picture and the close button. Set <see cref="MyInterScript.genre"/> right
/// after instantiating; the downloads begin when the popup starts.
/// </summary>
public static class MyInterPopup
{
    /// <summary>Above the screens, below the banner, the share panel and dialogs.</summary>
    public const int SortingOrder = 15000;

    public const string RootName = "MyInterPopup";
    public const string ImageName = "MyAdImage";
    public const string CloseName = "MyInterClose";

    private const float WindowW = 640, WindowH = 820;

    public static GameObject Build(World w)
    {
        var root = SceneKit.Canvas(w, RootName, SortingOrder);
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Color.Clear;
        backdrop.RaycastTarget = false;
        var script = root.AddComponent<MyInterScript>();

        var dot = SceneKit.Panel(root.Transform, "MyInterLoading", SceneKit.W - 48, SceneKit.H - 48, 28, 28, Palette.Muted.WithAlpha(0.8f), radius: 14);
        dot.DOFade(0.15f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        script.loadingIcon = dot.GameObject;

        var window = SceneKit.Group(root.Transform, "MyInterWindow", SceneKit.W / 2, SceneKit.H / 2, WindowW, WindowH);
        SceneKit.Panel(window.Transform, "MyInterCard", WindowW / 2, WindowH / 2, WindowW, WindowH, Color.White, radius: 28, catchTaps: true);

        var picture = SceneKit.Group(window.Transform, ImageName, WindowW / 2, WindowH / 2, WindowW - 40, WindowH - 40);
        var img = picture.AddComponent<Image>();
        img.PreserveAspect = true;
        var button = picture.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(script.pushJumpAppPage);
        script.myAdImage = button;

        var close = SceneKit.Button(window.Transform, CloseName, "×", WindowW - 24, 24, 96, 96, script.pushCloseBtn, ButtonStyle.Plain, 56);
        if (close.GetComponent<Image>() is { } closeFace)
        {
            closeFace.Color = Palette.Ink;
            closeFace.CornerRadius = 48;
        }
        if (close.GetComponentInChildren<Text>() is { } closeLabel) closeLabel.Color = Color.White;
        // It grows in from nothing once it is shown.
        close.Transform.LocalScale = new Vector3(0, 0, 1);
        close.GameObject.SetActive(false);
        script.closeBtn = close;

        window.SetActive(false);
        script.myInterWiindow = window;
        return root;
    }
}
