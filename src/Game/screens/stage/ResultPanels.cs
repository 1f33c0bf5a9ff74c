using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Stage;

/// <summary>
/// The verdict panels a stage shows over its play field (できた！ and ちがう！), as prefabs the
/// stage's GameSceneScript instantiates by path; a tap on one goes on to the result screen.
/// </summary>
public static class ResultPanels
{
    public static readonly Prefab DekitaPanel = new(GameSceneScript.DekitaPanelPath,
        w => BuildPanel<DekitaScript>(w, "DekitaPanel", "Images/ui_panel_clear", StageTexts.Done, Color.Hex("#E0393E")));

    public static readonly Prefab ChigauPanel = new(GameSceneScript.ChigauPanelPath,
        w => BuildPanel<ChigauScript>(w, "ChigauPanel", "Images/ui_panel_fail", StageTexts.Wrong, Color.Hex("#2F6FD6")));

    /// <summary>Centre of the verdict card (720 high): high enough that the tab under it clears the bottom row.</summary>
    private const float CardY = 640;

    /// <summary>The "tap to go on" tab's height and its gap under the card.</summary>
    private const float HintH = 76, HintGap = 16;

    private static GameObject BuildPanel<T>(World w, string name, string card, Line word, Color ink) where T : ResultPanelScript, new()
    {
        // Full-screen: a tap anywhere goes on (the header's buttons stay in front of it).
        var root = w.CreateUIObject(name, null, SceneKit.W, SceneKit.H);
        root.AddComponent<Image>().Color = Palette.Paper.WithAlpha(0.55f);
        var panel = root.AddComponent<T>();
        var tap = root.AddComponent<TapArea>();
        tap.OnTap.AddListener(panel.tapScreen);
        // The card's art: the big mark above, a label band (x 60–580, y 540–660) for the word.
        var c = SceneKit.Picture(root.Transform, "Card", card, new Box(SceneKit.W / 2, CardY, 640, 720)).Transform;
        SceneKit.Label(c, "Word", word.In(w), new Box(320, 600, 520, 120), 72, ink, bold: true);
        // A solid navy tab just under the card, on the wash, so that it reads as the panel's
        // own and cannot be taken for the label of a minigame button lying under the wash.
        var hint = SceneKit.Panel(root.Transform, "Hint", new Box(SceneKit.W / 2, CardY + 360 + HintGap + HintH / 2, 360, HintH), Palette.Navy, radius: HintH / 2).Transform;
        SceneKit.Label(hint, "Label", StageTexts.TapOn.In(w), new Box(180, HintH / 2 - 2, 300, 64), 36, Palette.White, bold: true);
        return root;
    }
}
