using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.Shrine;

/// <summary>
/// Minigame 15's scene: the front of a shrine's hall seen from the side, the bell rope hanging
/// from its eave over the offering box; the person at the shrine faces it from the left. The
/// four action buttons fill the bottom during the player's turn.
/// </summary>
public static class SaisenScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(15, Color.Hex("#EAF3E6"), Build);
    public static string Name => Stage.Name;

    // World units. Every pose shares one 440 × 520 canvas whose feet stand on the paving's edge
    // at design y 940; the backdrop's bell rope hangs at design x 386, where pose 4 holds it
    // (canvas x 306), and the box stands on the paving where pose 5's coin flies.
    private const float PersonX = -1.0f, PersonY = -0.5f;
    private const float BoxX = 2.3f, BoxY = -2.1f;

    /// <summary>The buttons in reading order: action, label, key, where (design pixels).</summary>
    private static readonly (int action, Line label, Key key, string cap, Box at)[] Actions =
    {
        (2, ShrineTexts.Bow, Key.D1, "1", new Box(200, 1040, 320, 120)),
        (3, ShrineTexts.Clap, Key.D2, "2", new Box(600, 1040, 320, 120)),
        (4, ShrineTexts.Bell, Key.D3, "3", new Box(200, 1180, 320, 120)),
        (5, ShrineTexts.Coin, Key.D4, "4", new Box(600, 1180, 320, 120)),
    };

    private const float WaitingAlpha = 0.5f;

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var box = SceneKit.Sprite(w, null, "Saisenbako", "Images/m15_saisenbako", BoxX, BoxY, order: 1, size: new Vector2(2.6f, 1.8f));
        var person = SceneKit.Sprite(w, null, "Jinbutu", "Images/m15_butyo1", PersonX, PersonY, order: 2, size: new Vector2(4.4f, 5.2f));
        var saisen = w.CreateObject("Saisen").AddComponent<SaisenScript>();
        saisen.jinbutu = person;
        saisen.saisenbako = box;

        var ui = frame.UIBassPanel;
        // While the butyo shows the ritual, the moves wait faded in their places, so the lower
        // half shows what the player will press (and with which key) instead of bare paving.
        foreach (var (action, label, _, cap, at) in Actions)
        {
            var ghost = SceneKit.Picture(ui, "Waiting" + action, "Images/ui_btn_secondary_320x120", at);
            ghost.Color = Color.White.WithAlpha(WaitingAlpha);
            var icon = SceneKit.Picture(ghost.Transform, "Icon", "Images/m15_icon" + action, new Box(62, 54, 92, 92));
            icon.Color = Color.White.WithAlpha(WaitingAlpha);
            SceneKit.Label(ghost.Transform, "Label", label, new Box(200, 54, 220, 100), label.In(w).Length > 4 ? 36 : 40, Palette.Ink.WithAlpha(WaitingAlpha), bold: true);
        }
        foreach (var (action, label, key, cap, at) in Actions)
        {
            var b = SceneKit.Button(ui, "Action" + action, "", at, () => saisen.pushBtn(action), sprite: "Images/ui_btn_secondary_320x120");
            b.Shortcut = key;
            SceneKit.Picture(b.Transform, "Icon", "Images/m15_icon" + action, new Box(62, 54, 92, 92));
            SceneKit.Label(b.Transform, "Label", label, new Box(200, 54, 220, 100), label.In(w).Length > 4 ? 36 : 40, Palette.Ink, bold: true);
            SceneKit.KeyCap(b.Transform, "Key", cap, new Box(300, 4, 56, 56));
            saisen.btnList.Add(b.GameObject);
        }

        var pill = SceneKit.Panel(ui, "TurnCaption", new Box(SceneKit.W / 2, 272, 560, 68), Palette.Navy, radius: 34);
        var caption = SceneKit.Label(pill.Transform, "Label", "", Box.Fill(540, 68), 36, Palette.White, bold: true);
        pill.GameObject.AddComponent<ShrineTurnCaption>().Set(saisen, caption);
    }
}
