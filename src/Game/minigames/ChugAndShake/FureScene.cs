using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.ChugAndShake;

/// <summary>
/// Minigame 18's scene: a party hall, the employee in the middle with the champagne bottle he
/// shakes; the cork and its spray fly out of the neck when it pops.
/// </summary>
public static class FureScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(18, Color.Hex("#FCE6EE"), Build);
    public static string Name => Stage.Name;

    // World units: the employee's canvas (640 px drawn 7.4 units wide, flush with the screen's
    // left edge, its bust standing on the floor line) and, in the pose with the bottle up (its
    // neck at canvas pixel 557, 276), the spray out of the neck (the burst's own origin is at its
    // pixel 120, 280).
    private const float WatashiSize = 7.4f;
    private static readonly Vector2 WatashiAt = new(-0.3f, -0.53f);
    private static readonly Vector2 ShotAt = new(2.74f, 1.28f);

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var body = SceneKit.Sprite(w, null, "Watashi", "Images/m18_watashi2", WatashiAt.X, WatashiAt.Y, order: 2, size: new Vector2(WatashiSize, WatashiSize));
        var fure = body.GameObject.AddComponent<FureScript>();
        fure.watashi = body;
        var shot = SceneKit.Sprite(w, null, "Shot", "Images/m18_shot", ShotAt.X, ShotAt.Y, order: 5, size: new Vector2(3f, 3f));
        shot.GameObject.SetActive(false);
        fure.shot = shot.GameObject;
        // Right and Left are strokes here, not moves between the header's buttons.
        body.GameObject.AddComponent<PlayArrowKeys>();

        (fure.timerImg, fure.gaugeImg) = Gauges.OnBoard(frame.UIBassPanel, ChugAndShakeTexts.Fizz, Color.Hex("#FF9EB5"),
            StageControls.Line(18));
        fure.gaugeImg.FillAmount = 0;
    }
}
