using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.TeaAndCopies;

/// <summary>
/// Minigame 5's scene: the copy room. The copier fills the middle (a press anywhere on it makes
/// a copy), the time gauge runs under the header, the finish button waits at the bottom.
/// </summary>
public static class CopyScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(5, Color.Hex("#ECE6FA"), Build);
    public static string Name => Stage.Name;

    // World units. The copier's art is 560 × 660 design pixels; its exit slot is at art pixel
    // (137, 265) and the top of the pile on its output tray at (80, 286).
    private const float CopierX = 0.2f, CopierY = -0.8f;
    private static Vector3 OnCopier(float px, float py) => new(CopierX + (px - 280) / 100f, CopierY - (py - 330) / 100f, 0);

    /// <summary>Where a copied sheet comes out, and where it lands (world units; the sheets hang under "GameMainObject" at the origin).</summary>
    public static readonly Vector3 Slot = OnCopier(137, 265);
    public static readonly Vector3 Pile = OnCopier(80, 286);

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var copier = SceneKit.Sprite(w, null, "CopyMachine", "Images/m5_copier", CopierX, CopierY, order: 2, size: new Vector2(5.6f, 6.6f));
        var copy = copier.GameObject.AddComponent<copyScript>();

        var ui = frame.UIBassPanel;
        // Space presses the copier (the play field's tap area); its key is shown on its front.
        frame.TapOver(copier, "CopierTapArea", copy.pushCopyMachine);
        SceneKit.KeyCap(ui, "CopyKey", "Space", new Box(475, 675, 150, 64));

        var gauge = SceneKit.Picture(ui, "TimerFrame", "Images/m5_timer_frame", new Box(SceneKit.W / 2, 300, 640, 100));
        var fill = SceneKit.Picture(gauge.Transform, "Timer", "Images/m5_timer", new Box(363, 46, 500, 36));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        copy.timer = fill;

        var finish = SceneKit.Button(ui, "FinishButton", "", new Box(SceneKit.W / 2, 1170, 480, 140), copy.pushFinishBtn,
            sprite: "Images/ui_btn_primary_480x140");
        finish.Shortcut = Key.Enter;
        SceneKit.Label(finish.Transform, "Label", TeaAndCopiesTexts.CopiesDone, new Box(180, 64, 300, 120), 44, Palette.White, bold: true);
        SceneKit.KeyCap(finish.Transform, "FinishKey", "Enter", new Box(390, 64, 130, 60));
    }
}
