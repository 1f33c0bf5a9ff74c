using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Result;

/// <summary>The scene "ClearScene": the pleased butyo, his praise, the stars and the ways on.</summary>
public static class ClearScene
{
    public const string Name = SceneNames.Clear;
    public const float StarSize = 120;

    public static void Build(World w)
    {
        SceneKit.Camera(w, Color.Hex("#FFF1D6")); // the warm clear background, beside the picture too
        var screen = w.CreateObject(nameof(ClearScript)).AddComponent<ClearScript>();
        var canvas = SceneKit.Canvas(w, "Canvas");
        var c = canvas.Transform;

        ResultLayout.Art(c, "Background", "Images/result_bg_clear", Box.Screen, Palette.Cream);
        screen.noText = ResultLayout.StageLabel(c);
        ResultLayout.Butyo(c, "pleased");

        // Unlit stars in a row right of the butyo; the screen lights as many as were earned.
        Image Star(int k) => SceneKit.Picture(c, "Star" + k, "Images/ui_star_off", new Box(ResultLayout.SideX + (k - 2) * 130, 178, StarSize, StarSize));
        screen.star1 = Star(1);
        screen.star2 = Star(2);
        screen.star3 = Star(3);

        var lab = SceneKit.Group(c, "ClearLabel", new Box(ResultLayout.SideX, 330, 440, 96));
        ResultLayout.Art(lab.Transform, "Ribbon", "Images/result_ribbon", new Box(220, 48, 440, 96), Palette.Danger, radius: 18);
        SceneKit.Label(lab.Transform, "Caption", ResultTexts.Cleared, new Box(220, 50, 340, 80), 52, Palette.White, bold: true);
        screen.clearLab = lab;

        var (win, text) = ResultLayout.MessageWindow(c);
        screen.messageWin = win;
        screen.messageTxt = text;

        // On the last stage there is no next one: the retry button takes the middle of its row.
        // (Looked up quietly: started on this scene directly, the services are not there yet.)
        var last = w.FindFirstObjectOfType<GameManager>()?.nowStage == GameManager.STAGEMAX;
        Button? retry = null, next = null;
        retry = ResultLayout.Button(c, "RetryButton", ResultTexts.Retry.In(w), new Box(last ? 400 : 220, ResultLayout.Row1Y, 320, 120),
            () => screen.pushRetry(retry!.GameObject), "Images/ui_btn_secondary_320x120", ButtonStyle.Plain, darkLabel: true);
        next = ResultLayout.Button(c, "NextButton", ResultTexts.Next.In(w), new Box(580, ResultLayout.Row1Y, 320, 120),
            () => screen.pushNext(next!.GameObject), "Images/ui_btn_primary_320x120", ButtonStyle.Primary);
        var (title, select, share) = ResultLayout.BottomRow(c, screen);

        screen.Btn1 = title.GameObject;
        screen.Btn2 = select.GameObject;
        screen.Btn3 = retry.GameObject;
        screen.Btn4 = share.GameObject;
        screen.Btn5 = next.GameObject;
    }
}
