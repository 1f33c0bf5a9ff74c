using System.Numerics;
using Pokorin.Engine;
using Pokorin.Services;
using Pokorin.Ui;

namespace KAPRO.IO;

/// <summary>
/// The house-ad popup as a prefab: a canvas of its own above the screen it is placed on, whose
/// backdrop stays clear (and lets taps through) while it loads, a small turning loading ring in
/// the corner, and the window with the picture and the close button. Set
/// <see cref="MyInterScript.genre"/> right after instantiating; the downloads begin when the
/// popup starts.
/// </summary>
public static class MyInterPopup
{
    /// <summary>Above the screens, below the banner, the share panel and dialogs.</summary>
    public const int SortingOrder = 15000;

    public const string RootName = "MyInterPopup";
    public const string ImageName = "MyAdImage";
    public const string CloseName = "MyInterClose";

    private const string WindowSprite = "Images/popup_house_ad";
    private const string CloseSprite = "Images/ui_btn_close";
    private const string LoadingSprite = "Images/ui_loading";

    // The window art: 680 × 960, a title band 0–110 and the picture's slot of 600 × 800 at (40, 110).
    private const float WindowW = 680, WindowH = 960, BandH = 110;
    private const float SlotX = 40, SlotY = 110, SlotW = SlotWidth, SlotH = SlotHeight;

    /// <summary>The picture's slot in the window, in design pixels.</summary>
    public const int SlotWidth = 600, SlotHeight = 800;

    private static readonly Color Coral = Color.Hex("#f28b74");

    public static GameObject Build(World w)
    {
        var root = SceneKit.Canvas(w, RootName, SortingOrder);
        // Its downloads are given up in real time, whatever popup pauses the game meanwhile.
        root.RunsWhilePaused = true;
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Color.Clear;
        backdrop.RaycastTarget = false;
        var script = root.AddComponent<MyInterScript>();

        script.loadingIcon = LoadingIcon(root.Transform);

        var window = SceneKit.Group(root.Transform, "MyInterWindow", new Box(SceneKit.W / 2, SceneKit.H / 2, WindowW, WindowH));
        if (w.Resources.HasSprite(WindowSprite))
        {
            SceneKit.Picture(window.Transform, "MyInterCard", WindowSprite, Box.Fill(WindowW, WindowH), catchTaps: true);
        }
        else
        {
            SceneKit.Panel(window.Transform, "MyInterCard", Box.Fill(WindowW, WindowH), Palette.Paper, radius: 44, catchTaps: true);
            SceneKit.Panel(window.Transform, "MyInterBand", Box.Fill(WindowW, BandH), Coral, radius: 44);
        }
        SceneKit.Label(window.Transform, "MyInterTitle", ServiceTexts.HouseAdTitle, new Box(WindowW / 2 - 40, BandH / 2, WindowW - 200, BandH), 44, Palette.Ink, bold: true);

        var picture = SceneKit.Group(window.Transform, ImageName, new Box(SlotX + SlotW / 2, SlotY + SlotH / 2, SlotW, SlotH));
        var img = picture.AddComponent<Image>();
        img.PreserveAspect = true;
        var button = picture.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(script.pushJumpAppPage);
        script.myAdImage = button;

        var close = w.Resources.HasSprite(CloseSprite)
            ? SceneKit.Button(window.Transform, CloseName, "", new Box(WindowW - 70, BandH / 2, 120, 120), script.pushCloseBtn, ButtonStyle.Plain, sprite: CloseSprite)
            : SceneKit.Button(window.Transform, CloseName, "×", new Box(WindowW - 70, BandH / 2, 120, 120), script.pushCloseBtn, ButtonStyle.Plain, 56);
        // It grows in from nothing once it is shown.
        close.Transform.LocalScale = new Vector3(0, 0, 1);
        close.GameObject.SetActive(false);
        script.closeBtn = close;

        window.SetActive(false);
        script.myInterWiindow = window;
        // Once the window is up the back key is its own: its close button, as soon as it is there.
        SceneKit.OnBack(root, () =>
        {
            if (!window.ActiveSelf) return false;
            if (close.GameObject.ActiveInHierarchy && close.IsInteractable()) close.OnSubmit();
            return true;
        });
        return root;
    }

    private static GameObject LoadingIcon(Transform parent)
    {
        var w = parent.World;
        if (w.Resources.HasSprite(LoadingSprite))
        {
            var ring = SceneKit.Picture(parent, "MyInterLoading", LoadingSprite, new Box(SceneKit.W - 60, SceneKit.H - 60, 72, 72));
            ring.Transform.DOLocalRotate(-360, 1.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
            return ring.GameObject;
        }
        var dot = SceneKit.Panel(parent, "MyInterLoading", new Box(SceneKit.W - 60, SceneKit.H - 60, 28, 28), Palette.Muted.WithAlpha(0.8f), radius: 14);
        dot.DOFade(0.15f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        return dot.GameObject;
    }
}
