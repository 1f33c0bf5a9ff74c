using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Result;

/// <summary>The scene "MissScene": the angry butyo, his scolding, the ways on and the video offer.</summary>
public static class MissScene
{
    public const string Name = SceneNames.Miss;


    public static void Build(World w)
    {
        SceneKit.Camera(w, Color.Hex("#E6E9F5")); // the miss screen's lavender, beside the picture too
        var screen = w.CreateObject(nameof(MissSceneScript)).AddComponent<MissSceneScript>();
        var canvas = SceneKit.Canvas(w, "Canvas");
        var c = canvas.Transform;

        ResultLayout.Art(c, "Background", "Images/result_bg_miss", Box.Screen, Palette.Cream);
        screen.noText = ResultLayout.StageLabel(c);
        ResultLayout.Butyo(c, "angry");
        screen.clearLab = ResultLayout.Caption(c, "ClearLabel", ResultTexts.Failed.In(w), new Box(ResultLayout.SideX, 170, 440, 110), 64, Palette.Secondary).GameObject;

        var (win, text) = ResultLayout.MessageWindow(c);
        screen.messageWin = win;
        screen.messageTxt = text;

        Button? retry = null;
        retry = ResultLayout.Button(c, "RetryButton", ResultTexts.Retry.In(w), new Box(400, ResultLayout.Row1Y, 440, 128),
            () => screen.pushRetry(retry!.GameObject), "Images/ui_btn_primary_480x140", ButtonStyle.Primary);
        var (title, select, share) = ResultLayout.BottomRow(c, screen);
        var reword = ResultLayout.Button(c, "RewordButton", ResultTexts.WatchToClear.In(w), new Box(ResultLayout.SideX - 14, 322, 420, 140),
            screen.pushReword, "Images/ui_btn_danger_480x140", ButtonStyle.Danger);

        screen.Btn1 = title.GameObject;
        screen.Btn2 = select.GameObject;
        screen.Btn3 = retry.GameObject;
        screen.Btn4 = share.GameObject;
        screen.Btn5 = reword.GameObject;
        screen.rewordPanel = RewordPanel(w);
    }

    /// <summary>The video offer: a blocker over the whole screen carrying a board with yes and no.</summary>
    private static GameObject RewordPanel(World w)
    {
        var root = SceneKit.Canvas(w, "RewordPanel", sortingOrder: 10);
        var panel = root.AddComponent<RewordPanelScript>();
        // The shade takes every tap beside the board and never closes the offer by itself:
        // only いいえ does.
        var shade = BlockerLayerScript.Create(root.Transform, "RewordShade", removeOnTap: false, clikckLock: 1);

        var board = ResultLayout.Art(shade.Transform, "RewordBoard", "Images/popup_reward", new Box(SceneKit.W / 2, 540, 640, 620), Palette.Paper, radius: 40, catchTaps: true);
        var b = board.Transform;
        // The art's title band is gold: ink reads on it, white would not.
        SceneKit.Label(b, "RewordTitle", ResultTexts.OfferTitle, new Box(320, 58, 560, 80), 44, Palette.Ink, bold: true);
        // The message keeps 30 px from the buttons under it, as a popup's parts do.
        SceneKit.Label(b, "RewordMessage", ResultTexts.Offer, new Box(320, 376, 600, 136), 36, Palette.Ink);
        ResultLayout.Button(b, "NoButton", ResultTexts.No.In(w), new Box(180, 534, 240, 120), panel.pushNo,
            "Images/ui_btn_secondary_240x120", ButtonStyle.Plain, darkLabel: true);
        ResultLayout.Button(b, "YesButton", ResultTexts.Yes.In(w), new Box(460, 534, 240, 120), panel.pushYes,
            "Images/ui_btn_primary_240x120", ButtonStyle.Primary);

        panel.mainPanel = board.GameObject;
        root.SetActive(false);
        return root;
    }
}
