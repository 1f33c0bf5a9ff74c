/*
 * Lays out the rock-paper-scissors stage from design-pixel positions, which WorldX and WorldY turn
 * into world units for the sprites. Build puts JyanScript on the player's figure and hands it the
 * renderers it swaps during play. Each hand button is a sprite with its own M12BtnScript, which
 * finds that JyanScript by object name and passes it the button's number.
 */
using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.RockPaperScissors;

/// <summary>
/// Minigame 12's scene: the butyo (left) and the player (right) over the meeting-room desk, the
/// three round marks above them, the three hand buttons on the desk, each with its own key.
/// </summary>
public static class JyanScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(12, Color.Hex("#ECE6FA"), Build);
    public static string Name => Stage.Name;

    // Design pixels, y down. The two figures (400 × 500) stand on the desk's edge, their hands
    // meeting above the middle, in front of the flash.
    private const float DeskY = 826;
    /// <summary>
    /// Positions are centres, so half the 500-pixel height is taken off: 826 - 250 = 576 puts the
    /// feet on the desk's edge.
    /// </summary>
    private const float FigureY = DeskY - 250;
    private const float MarksY = 304;
    private const float FlashY = 520;
    private const float ButtonsY = 1060;
    private static readonly float[] MarkXs = { 280, 400, 520 };
    /// <summary>
    /// The order is a rule: index + 1 becomes the button's number, which JyanScript casts to HAND
    /// (1 GOO, 2 CHOKI, 3 PAR), and also picks its image.
    /// </summary>
    private static readonly (Line label, Key key, string keyLabel, float x)[] Hands =
    {
        (RockPaperScissorsTexts.Rock, Key.D1, "1", 150), (RockPaperScissorsTexts.Scissors, Key.D2, "2", 400), (RockPaperScissorsTexts.Paper, Key.D3, "3", 650),
    };

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var ui = frame.UIBassPanel;
        var figure = new Vector2(4f, 5f);
        var bucyo = SceneKit.Sprite(w, null, "m12_butyou", "Images/m12_butyou", WorldX(200), WorldY(FigureY), order: 1, size: figure);
        var watashi = SceneKit.Sprite(w, null, JyanScript.ObjectName, "Images/m12_watashi", WorldX(600), WorldY(FigureY), order: 1, size: figure);
        var flash = SceneKit.Sprite(w, null, "Pon", "Images/m12_effect", 0, WorldY(FlashY), order: 0, size: new Vector2(3.2f, 3.2f));
        // Hidden from the start, as JyanScript first resets the round only after two seconds;
        // showHand turns it on.
        flash.GameObject.SetActive(false);

        var jyan = watashi.GameObject.AddComponent<JyanScript>();
        jyan.watashi = watashi;
        jyan.bucyo = bucyo;
        jyan.effect = flash.GameObject;
        // Left to right is round order: JyanScript marks a result at index roundCounter - 1.
        var marks = MarkXs.Select((x, i) => SceneKit.Sprite(w, null, "Round" + (i + 1), "Images/m12_mark" + (i + 1), WorldX(x), WorldY(MarksY), order: 1, size: Vector2.One)).ToArray();
        (jyan.k1, jyan.k2, jyan.k3) = (marks[0], marks[1], marks[2]);

        for (var i = 0; i < Hands.Length; i++)
        {
            var (label, key, keyLabel, x) = Hands[i];
            var name = "Hand" + (i + 1);
            var face = SceneKit.Sprite(w, null, name, "Images/m12_btn" + (i + 1), WorldX(x), WorldY(ButtonsY), order: 2, size: new Vector2(2.2f, 2.2f));
            var button = face.GameObject.AddComponent<M12BtnScript>();
            button.myNumber = i + 1;
            frame.HoldOver(face, name + "Button", button.pushBtn, button.releaseBtn, key, radius: 48);
            SceneKit.Label(ui, name + "Label", label, new Box(x, ButtonsY + 64, 200, 52), 40, Palette.Ink, bold: true);
            SceneKit.KeyCap(ui, name + "Key", keyLabel, new Box(x - 74, ButtonsY - 74, 60, 60));
        }
    }

    private static float WorldX(float designX) => (designX - SceneKit.W / 2) / Sprite.PixelsPerUnit;

    /// <summary>
    /// Design y grows downwards and world y upwards, hence the swapped subtraction.
    /// </summary>
    private static float WorldY(float designY) => (SceneKit.H / 2 - designY) / Sprite.PixelsPerUnit;
}
