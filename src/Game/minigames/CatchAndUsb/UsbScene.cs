using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>
/// Minigame 22's scene: the desk seen from above, the laptop's USB port on its near edge and the
/// stick lying below it, tip first; the flip and push controls at the bottom.
/// </summary>
public static class UsbScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(22, Color.Hex("#E7BE87"), Build);
    public static string Name => Stage.Name;

    // World units. The laptop's near edge, with the port in it, runs at design y 560. The stick's
    // tip starts 1.5 below it: a push that bounces off rises exactly to the port and is thrown
    // back; one that goes in rises 0.15 further, into the port.
    private const float PortY = 0.8f;
    private const float StickLength = 3.8f;
    private const float StickY = PortY - 1.5f - StickLength / 2;
    private const float LaptopY = 2.45f;

    /// <summary>How high the stick stands once it is in.</summary>
    private const float InsertedY = StickY + 1.65f;

    /// <summary>The key of the flip control (Space pushes).</summary>
    public const Key TurnKey = Key.F;

    /// <summary>Seconds each in-between picture of a flip is shown.</summary>
    private const float FlipFrame = 0.07f;

    /// <summary>The controls (design pixels): flip on the left, push on the right.</summary>
    private static readonly Box TurnAt = new(205, 1165, 370, 150), GoAt = new(595, 1165, 370, 150);

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        // The laptop lies over the stick's end, so that a stick that goes in slides under it.
        SceneKit.Sprite(w, null, "Laptop", "Images/m22_pc", 0, LaptopY, order: 5, size: new Vector2(8.0f, 3.4f));
        var lamp = SceneKit.Sprite(w, null, "PortLamp", "Images/m22_lamp", 0.95f, PortY + 0.22f, order: 6, size: new Vector2(0.5f, 0.5f));

        var stick = SceneKit.Sprite(w, null, "UsbMemory", "Images/m22_usb1", 0, StickY, order: 3, size: new Vector2(1.6f, StickLength));
        var meory = stick.GameObject.AddComponent<UsbMeoryScript>();
        stick.GameObject.AddComponent<Clips>()
            .Add("turn2", () => flip(stick, meory.noLockToUra, "Images/m22_usb2", "Images/m22_usb3", "Images/m22_usb4"))
            .Add("turn1", () => flip(stick, meory.noLockToOmote, "Images/m22_usb4", "Images/m22_usb3", "Images/m22_usb2"));
        stick.GameObject.AddComponent<UsbPortLamp>().Set(stick.Transform, InsertedY, lamp.GameObject);

        var box = w.CreateObject("UsbBox").AddComponent<UsbBoxScript>();
        box.usb = stick.GameObject;
        // One push a play: both controls hide at the push and never come back, so the count
        // starts two in and that push goes in one time in four, flipped or not.
        frame.GS.eventCounter1 = 2;

        var controls = w.CreateObject("UsbButtons");
        control(w, controls.Transform, "TurnButton", "Images/m22_btn_turn", TurnAt, box.pushTurn, box.releaseTurn).WithKeys(TurnKey);
        var go = control(w, controls.Transform, "GoButton", "Images/m22_btn_go", GoAt, box.pushGo, box.releaseGo);
        box.btn1 = controls;

        var labels = SceneKit.Group(frame.UIBassPanel, "UsbButtonLabels", Box.Screen);
        SceneKit.Label(labels.Transform, "TurnLabel", CatchAndUsbTexts.Flip, TurnAt with { CX = TurnAt.CX + 48, W = 230 }, 40, Palette.Ink, bold: true);
        SceneKit.Label(labels.Transform, "GoLabel", CatchAndUsbTexts.PlugIn, GoAt with { CX = GoAt.CX + 48, W = 230 }, 40, Palette.White, bold: true);
        SceneKit.KeyCap(labels.Transform, "TurnKey", TurnKey.ToString(), new Box(TurnAt.CX + 140, TurnAt.Top - 6, 64, 60));
        SceneKit.KeyCap(labels.Transform, "GoKey", "Space", new Box(GoAt.CX + 110, GoAt.Top - 6, 130, 60));
        box.btn2 = labels;

        // Space and Enter reach the push control through a play area for the keys only.
        var keys = w.CreateObject("UsbKeys").AddComponent<HeldBySpace>();
        keys.control = go;
        var keyArea = frame.TapArea("UsbKeyArea", StageFrameParts.PlayField, keys.press);
        keyArea.GetComponent<Image>()!.RaycastTarget = false;
    }

    private static SpritePress control(World w, Transform parent, string name, string sprite, Box at,
        Action<SpriteRenderer> press, Action<SpriteRenderer> release)
    {
        var centre = new Vector2(at.CX - SceneKit.W / 2, SceneKit.H / 2 - at.CY) / Sprite.PixelsPerUnit;
        var sr = SceneKit.Sprite(w, parent, name, sprite, centre.X, centre.Y, order: 10, size: at.Size / Sprite.PixelsPerUnit);
        return SpritePress.On(sr, press, release);
    }

    // The stick turns over about its length: its in-between pictures one after another, then the
    // clip's event, which shows the side it landed on and frees the controls.
    private static Sequence flip(SpriteRenderer stick, Action landed, params string[] frames)
    {
        var w = stick.World;
        var s = w.Tweens.Sequence();
        foreach (var f in frames)
        {
            var picture = w.Resources.LoadSprite(f);
            s.AppendCallback(() => stick.Sprite = picture).AppendInterval(FlipFrame);
        }
        return s.AppendCallback(landed);
    }
}
