using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Screens.Result;
using Pokorin.Screens.Stage;
using Pokorin.Services;
using Pokorin.Ui;

namespace Pokorin.Minigames.DrinkAndTip;

/// <summary>
/// Minigame 8's scene: the butyo and his message window as on the result screens, a cola for
/// the author, and the answers: treat (buy the tip, then hand it over) or decline.
/// </summary>
public static class KakinScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(8, Color.Hex("#FFF1D6"), Build);
    public static string Name => Stage.Name;

    // The result screens' butyo and window, moved down below the stage's header.
    private const float TalkDrop = 110;

    private static readonly Box ColaBox = new(590, 372, 260, 260);
    private static readonly Box BuyBox = new(300, 960, 480, 140);
    private static readonly Box PriceBox = new(660, 952, 200, 80);
    private static readonly Box DeclineBox = new(300, 1130, 480, 140);
    private static readonly Box RestoreBox = new(660, 1130, 240, 120);

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var ui = frame.UIBassPanel;
        var kakin = w.CreateObject("Kakinbutyo").AddComponent<kakinbutyoScript>();

        var talk = SceneKit.Group(ui, "Talk", Box.Screen.MovedBy(0, TalkDrop)).Transform;
        ResultLayout.Butyo(talk, "calm");
        var (_, box) = ResultLayout.MessageWindow(talk);
        kakin.ts = box;
        SceneKit.Picture(ui, "Cola", "Images/m8_cola", ColaBox);

        // The store's button: a press asks the store to sell the tip; its report reaches the
        // purchase manager, which saves the flag this scene watches.
        var buy = SceneKit.FaceButton(ui, "BuyButton", DrinkAndTipTexts.BuyCola, "Images/ui_btn_danger_480x140", BuyBox,
            () => PlatformServices.For(w).Store.InitiatePurchase(IapManager.ITEM1_ID), Palette.White);
        kakin.buyBtn = buy.GameObject;
        kakin.nedanTxt = SceneKit.Label(ui, "Nedan", BuildSettings.ColaPrice, PriceBox, 48, Palette.Danger, bold: true).GameObject;
        var bought = SceneKit.FaceButton(ui, "BuyedButton", DrinkAndTipTexts.HaveCola, "Images/ui_btn_primary_480x140", BuyBox, kakin.pushOgoru, Palette.White);
        bought.GameObject.SetActive(false);
        kakin.buyedBtn = bought.GameObject;
        // Never shown: the desktop's store keeps nothing to restore, and the flag lives in the save.
        kakin.restreBtn = SceneKit.FaceButton(ui, "RestoreButton", DrinkAndTipTexts.Restore, "Images/ui_btn_secondary_240x120", RestoreBox,
            () => { }, Palette.Ink).GameObject;

        SceneKit.FaceButton(ui, "DeclineButton", DrinkAndTipTexts.Decline, "Images/ui_btn_secondary_480x140", DeclineBox, kakin.pushOgoranai, Palette.Ink);
        frame.HowToPlay(8);
    }
}
