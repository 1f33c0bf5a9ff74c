using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.StirAndHost;

/// <summary>
/// Minigame 19's scene: breakfast with the butyo, who waits at the low table while the employee
/// stirs his natto; the four direction buttons lie in a cross below, the next one lit.
/// </summary>
public static class MageroScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(19, Color.Hex("#EFE7D3"), Build);
    public static string Name => Stage.Name;

    // World units: the cross of buttons (up, right, down, left) round its centre.
    private static readonly Vector2 CrossCentre = new(0, -4.2f);
    private const float CrossArm = 1.35f;
    private const float ButtonSize = 1.5f;

    private static readonly Vector2[] Arms = { new(0, 1), new(1, 0), new(0, -1), new(-1, 0) };

    /// <summary>The lit face of the button to press next.</summary>
    private static readonly Color Next = Color.Hex("#FFC93C");

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        SceneKit.Sprite(w, null, "Butyo", "Images/butyo_calm", -2.4f, 0.7f, order: 1, size: new Vector2(2.6f, 2.6f));
        var watashi = SceneKit.Sprite(w, null, "Watashi", "Images/m19_watashi4", 1.0f, -0.1f, order: 2, size: new Vector2(4.2f, 4.2f));
        var magero = watashi.GameObject.AddComponent<mageroScript>();
        magero.watashi = watashi;
        magero.nextColor = Next;
        // The arrows (and a pad's stick) are the stirring, not moves between the header's buttons.
        watashi.GameObject.AddComponent<PlayArrowKeys>();

        for (var d = mageroScript.UP; d <= mageroScript.LEFT; d++)
        {
            var at = CrossCentre + Arms[d] * CrossArm;
            var btn = SceneKit.Sprite(w, null, "Arrow" + d, "Images/m19_btn", at.X, at.Y, order: 5, size: new Vector2(ButtonSize, ButtonSize));
            btn.Transform.LocalAngle = -90 * d; // the art points up; each button turns clockwise from it
            var no = d;
            SpritePress.On(btn, _ => magero.pushBtn(no));
            magero.btnList.Add(btn);
        }

        (magero.timerImg, magero.gaugeImg) = Gauges.OnBoard(frame.UIBassPanel, StirAndHostTexts.Stir, Color.Hex("#C98B4E"),
            StageControls.Line(19));
        magero.gaugeImg.FillAmount = 0;
    }
}
