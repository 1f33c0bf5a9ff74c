using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.DrinkAndTip;

/// <summary>
/// Minigame 7's scene: the butyo at his desk at the back of the office, the player at the front
/// desk with the bottle beside him, what is left of it on a gauge, and the button held to drink.
/// </summary>
public static class DrinkScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(7, Color.Hex("#FFE9DC"), Build);
    public static string Name => Stage.Name;

    // World units. Both characters' sprites end at the top of their desks, drawn with them.
    private const float ButyoY = 2.15f;
    private const float WatashiX = -0.6f, WatashiY = -2.2f;
    // The bottle stands on the player's desk top (design y 960) to his right.
    private const float BottleX = 1.5f, BottleY = -2.35f;

    // Design pixels: the bottle-shaped gauge at the right edge, the button along the bottom.
    private static readonly Box GaugeBox = new(706, 770, 120, 300);
    // The juice fills the bottle's body: 92 × 216 from (14, 68) of the gauge's picture.
    private static readonly Box JuiceBox = new(GaugeBox.Left + 14 + 46, GaugeBox.Top + 68 + 108, 92, 216);
    private static readonly Box ButtonBox = new(SceneKit.W / 2, 1164, 480, 140);

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var butyo = SceneKit.Sprite(w, null, "Butyo", drinkScript.BUTYO_DOWN_SPRITE, 0, ButyoY, order: 1, size: new Vector2(4.4f, 3.8f));
        var watashi = SceneKit.Sprite(w, null, "Watashi", "Images/m7_watashi", WatashiX, WatashiY, order: 2, size: new Vector2(4.4f, 4.0f));
        var bottle = SceneKit.Sprite(w, null, "PetBottle", "Images/m7_bottle", BottleX, BottleY, order: 3, size: new Vector2(0.9f, 2.0f));

        var drink = watashi.GameObject.AddComponent<drinkScript>();
        drink.butyo = butyo;
        drink.watashi = watashi;
        drink.petBottle = bottle.GameObject;

        var ui = frame.UIBassPanel;
        // On a tag of its own, so that it reads as the bottle's and not as the cabinet's behind it.
        var tag = SceneKit.Panel(ui, "GaugeTag", new Box(GaugeBox.CX, GaugeBox.Top - 32, 150, 60), Palette.Ink, radius: 30);
        var tagFace = SceneKit.Panel(tag.Transform, "Face", new Box(75, 30, 142, 52), Palette.Paper, radius: 26);
        SceneKit.Label(tagFace.Transform, "GaugeLabel", DrinkAndTipTexts.Left, new Box(71, 24, 130, 48), 36, Palette.Ink, bold: true);
        SceneKit.Picture(ui, "GaugeBack", "Images/m7_gauge", GaugeBox);
        var fill = SceneKit.Picture(ui, "DrinkGauge", "Images/m7_gauge_fill", JuiceBox);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        drink.drinkGauge = fill;

        // Held, not clicked: the press starts a sip and the release (wherever it happens) ends it.
        // Space or Enter held do the same.
        var face = SceneKit.Picture(ui, "DrinkButton", "Images/ui_btn_primary_480x140", ButtonBox, catchTaps: true);
        var hold = face.GameObject.AddComponent<HoldButton>();
        hold.OnPress.AddListener(drink.pushDrinkButton);
        hold.OnRelease.AddListener(drink.releaseDrinkButton);
        SceneKit.Label(face.Transform, "Label", DrinkAndTipTexts.HoldToDrink, new Box(180, 64, 300, 120), 40, Palette.White, bold: true);
        SceneKit.KeyCap(face.Transform, "DrinkKey", "Space", new Box(386, 64, 150, 60));
    }
}
