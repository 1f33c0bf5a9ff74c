using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.StirAndHost;

/// <summary>
/// Minigame 20's scene: across the izakaya table the butyo, his glass and the beer bottle on the
/// table; the employee's hand comes in from below with the answer, the mark shows over the
/// butyo, and the three answers lie at the bottom, each with its key.
/// </summary>
public static class SettaiScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(20, Color.Hex("#F3DDC0"), Build);
    public static string Name => Stage.Name;

    // World units. The butyo's bust ends at design y 756, under the table's far edge (y 720);
    // glass and bottle stand on the table top; the hand's canvas (8 × 6) spans design y 440–1040,
    // just above the answer cards, and its art reaches the butyo's glass, bottle and cigarette.
    private static readonly Vector2 ButyoAt = new(0, 1.0f);
    private static readonly Vector2 TableAt = new(0, -2.5f);
    private static readonly Vector2 GlassAt = new(-2.3f, -1.6f);
    private static readonly Vector2 BottleAt = new(2.3f, -1.4f);
    private static readonly Vector2 HandAt = new(0, -1.0f);
    // Over the butyo's head, clear of the scroll on the wall.
    private static readonly Vector2 MarkAt = new(0, 3.15f);
    private const float AnswerY = -5.1f;
    private const float AnswerGap = 2.6f;
    private static readonly Vector2 AnswerSize = new(2.5f, 2.1f);

    private static readonly (Line label, Key key, Key digit, string keyLabel)[] Answers =
    {
        (StirAndHostTexts.PourBeer, Key.Left, Key.D1, "←"),
        (StirAndHostTexts.OfferGlass, Key.Down, Key.D2, "↓"),
        (StirAndHostTexts.Light, Key.Right, Key.D3, "→"),
    };

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var butyo = SceneKit.Sprite(w, null, "Butyo", "Images/m20_butyo", ButyoAt.X, ButyoAt.Y, order: 1, size: new Vector2(5f, 5f));
        var settai = butyo.GameObject.AddComponent<SettaiScript>();
        settai.butyo = butyo;
        SceneKit.Sprite(w, null, "Table", "Images/m20_table", TableAt.X, TableAt.Y, order: 2, size: new Vector2(8f, 3.4f));
        settai.desk_cop = SceneKit.Sprite(w, null, "DeskCop", "Images/m20_cop", GlassAt.X, GlassAt.Y, order: 3, size: new Vector2(1.0f, 1.42f)).GameObject;
        settai.desk_beer = SceneKit.Sprite(w, null, "DeskBeer", "Images/m20_beer", BottleAt.X, BottleAt.Y, order: 3, size: new Vector2(0.95f, 2.25f)).GameObject;
        settai.watashi_hand = SceneKit.Sprite(w, null, "WatashiHand", "Images/m20_my1", HandAt.X, HandAt.Y, order: 6, size: new Vector2(8f, 6f));
        settai.watashi_hand.GameObject.SetActive(false);
        settai.kotae_mark = SceneKit.Sprite(w, null, "KotaeMark", "Images/quiz_maru", MarkAt.X, MarkAt.Y, order: 8, size: new Vector2(1.8f, 1.8f));
        settai.kotae_mark.GameObject.SetActive(false);
        // Left, Down and Right answer here; they do not move between the header's buttons.
        butyo.GameObject.AddComponent<PlayArrowKeys>();

        for (var i = 0; i < Answers.Length; i++)
        {
            var (label, key, digit, keyLabel) = Answers[i];
            var no = i + 1;
            var x = (i - 1) * AnswerGap;
            var card = SceneKit.Sprite(w, null, "Answer" + no, "Images/m20_btn" + no, x, AnswerY, order: 5, size: AnswerSize);
            SpritePress.On(card, spr =>
            {
                settai.pushBtn2(spr);
                settai.pushBtn(no);
            }, settai.pushBtnRelease2).WithKeys(key, digit);

            // The card's art leaves its lower band (y 0.66–0.94 of its height) for the label, set
            // a little smaller than a button's so it keeps clear of the card's rim.
            var face = SceneKit.DesignBoxOf(card);
            SceneKit.Label(frame.UIBassPanel, "AnswerLabel" + no, label, new Box(face.CX, face.Top + face.H * 0.8f, face.W - 44, face.H * 0.28f), SceneKit.MinTextSize, Palette.Ink, bold: true);
            SceneKit.KeyCap(frame.UIBassPanel, "AnswerKey" + no, keyLabel, new Box(face.Left + 40, face.Top + 38, 64, 60));
        }
    }
}
