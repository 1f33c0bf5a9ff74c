using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.TeaAndCopies;

/// <summary>
/// Minigame 3's scene: the reception room. The client talks across the low table; the butyo and
/// the player sit on the near side with their backs to us, a cup of tea in front of each person.
/// </summary>
public static class TeaScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(3, Color.Hex("#FFE9DC"), Build);
    public static string Name => Stage.Name;

    // The backdrop's table top runs from its far edge at design y 760 to its near edge at 1010;
    // the client's bust ends on the far edge, the near side's busts stand in front of the near edge.
    private const float ClientX = 0.5f, ClientY = 1.3f;
    private const float NearY = -4.8f, NearX = 2.0f;

    /// <summary>The cups by number, where they stand on the table (design pixels): the client's, the butyo's, the player's.</summary>
    private static readonly (int no, Box at)[] Cups =
    {
        (1, new Box(400, 815, 150, 130)),
        (2, new Box(205, 935, 150, 130)),
        (TeaScript.MY_TEA_NO, new Box(595, 935, 150, 130)),
    };

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var client = SceneKit.Sprite(w, null, "Torihiki", "Images/m3_torihiki", ClientX, ClientY, order: 1, size: new Vector2(6, 5));
        SceneKit.Sprite(w, null, "Butyo", "Images/m3_butyo", -NearX, NearY, order: 2, size: new Vector2(3.2f, 3.2f));
        var me = SceneKit.Sprite(w, null, "Watashi", "Images/m3_watashi", NearX, NearY, order: 2, size: new Vector2(3.2f, 3.2f));
        var tea = me.GameObject.AddComponent<TeaScript>();
        tea.torihiki = client;

        // The cups are the choices: a tap (or Enter on the focused one) takes the cup, and
        // each cup tells its number first, then hands itself over to be drunk.
        foreach (var (no, at) in Cups)
        {
            Button? cup = null;
            cup = SceneKit.Button(frame.UIBassPanel, "TeaCup" + no, "", at, () => tea.getTea2(no), sprite: "Images/m3_tea");
            cup.OnClick.AddListener(() => tea.getTea(cup.GameObject));
        }

        frame.HowToPlay(3);
        tea.FlashPanel = SceneKit.Panel(frame.UIBassPanel, "FlashPanel", Box.Screen, Palette.Paper.WithAlpha(0));
    }
}
