using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.Calculator;

/// <summary>
/// Minigame 10's scene: the time gauge, the memo with the sum to key in, and the calculator on
/// the desk with its twelve keys (ten digits, then "+" and "=" on the bottom row).
/// </summary>
public static class KeisankiScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(10, Color.Hex("#E7BE87"), Build);
    public static string Name => Stage.Name;

    // Design pixels, y down. The calculator's art (660 × 800) has its display 78–206 px from its
    // top and its key bed 232–750; the keys sit on a 3 × 4 grid on the bed, 130 px a row.
    private const float GaugeY = 266;
    private const float MemoY = 384;
    private const float CalculatorTop = 470;
    private const float DisplayY = CalculatorTop + 142;
    private static readonly float[] Columns = { 204, 400, 596 };
    private static readonly float[] Rows = { CalculatorTop + 304, CalculatorTop + 434, CalculatorTop + 564, CalculatorTop + 694 };
    private static readonly Vector2 KeySize = new(1.76f, 1.16f);

    /// <summary>The problem's left edge: a typical sum at 60 px is about 510 px wide, centred.</summary>
    private static readonly Box Problem = new(400, MemoY, 520, 96);

    private static readonly Color Red = Color.Hex("#E0393E");

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var ui = frame.UIBassPanel;
        SceneKit.Sprite(w, null, "Memo", "Images/m10_memo", 0, WorldY(MemoY), order: 1, size: new Vector2(6.8f, 1.6f));
        SceneKit.Sprite(w, null, "Calculator", "Images/m10_calc", 0, WorldY(CalculatorTop + 400), order: 1, size: new Vector2(6.6f, 8f));

        var controller = w.CreateObject(KeisankiScript.ObjectName);
        var keisanki = controller.AddComponent<KeisankiScript>();
        var keyboard = controller.AddComponent<KeisankiKeys>();
        SceneKit.Picture(ui, "TimerFrame", "Images/m10_timer", new Box(SceneKit.W / 2, GaugeY, 720, 72));
        var gauge = SceneKit.Panel(ui, "Timer", new Box(440, GaugeY, 604, 30), Color.Hex("#FFB627"), radius: 15);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        keisanki.timer = gauge;

        // The red copy lies exactly over the problem, both from the same left edge, so that the
        // part keyed so far covers its own characters.
        keisanki.mondaiText = SceneKit.Label(ui, "Mondai", "", Problem, 60, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        keisanki.mondaiTextRed = SceneKit.Label(ui, "MondaiRed", "", Problem, 60, Red, TextAnchor.MiddleLeft, bold: true);
        // The answer, right-aligned as a calculator shows it, a little in from the display's edge (design x 664).
        keisanki.kotaeText = SceneKit.Label(ui, "Kotae", "", new Box(SceneKit.W / 2 - 12, DisplayY, 480, 90), 72, Palette.Ink, TextAnchor.MiddleRight, bold: true);
        keisanki.kotaeText.GameObject.SetActive(false);
        // On the empty display until the answer takes it: the one place the keys leave free.
        keisanki.howToPlay = frame.HowToPlay(10, DisplayY);

        for (var i = 0; i < 12; i++)
        {
            var value = i switch { 10 => KeisankiScript.PLUS, 11 => KeisankiScript.EQUAL, _ => -1 };
            var name = value switch { KeisankiScript.PLUS => "KeyPlus", KeisankiScript.EQUAL => "KeyEqual", _ => "Key" + (i + 1) };
            var x = Columns[i % 3];
            var y = Rows[i / 3];
            var sprite = SceneKit.Sprite(w, null, name, value < 0 ? "Images/m10_key" : "Images/m10_key_op",
                (x - SceneKit.W / 2) / Sprite.PixelsPerUnit, WorldY(y), order: 2, size: KeySize);
            var key = sprite.GameObject.AddComponent<m10btnScript>();
            key.myNumberText = SceneKit.Label(ui, name + "Label", "", new Box(x, y - 6, 160, 100), 64, Palette.Ink, bold: true);
            var position = KeisankiKeys.PositionKey(i);
            // Keyboard only: the pad's shoulders play 1 to 4 elsewhere and would key digits here by accident.
            frame.HoldOver(sprite, name + "Button", key.pushBtn, key.releaseBtn, shortcut: position, radius: 30).ShortcutOnPad = false;
            // The key's place on the keyboard, small in the corner, clear of its dealt digit; hidden
            // while the pad leads, which walks the keys with the D-pad instead.
            SceneKit.KeyCap(ui, name + "Cap", KeisankiKeys.CapName(i), new Box(x + 60, y + 30, 50, 50)).GetComponent<DeviceKeyCap>()!.KeyboardOnly = true;
            if (value < 0) keisanki.btnsList.Add(sprite.GameObject);
            else key.setMyNumber(value);
            if (value == KeisankiScript.PLUS) keyboard.plusKey = key;
            if (value == KeisankiScript.EQUAL) keyboard.equalKey = key;
        }
    }

    private static float WorldY(float designY) => (SceneKit.H / 2 - designY) / Sprite.PixelsPerUnit;
}
