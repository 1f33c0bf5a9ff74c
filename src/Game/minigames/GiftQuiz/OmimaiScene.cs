using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.GiftQuiz;

/// <summary>
/// Minigame 6's scene: the butyo in his hospital bed, and the four get-well gifts on the
/// bedside table below him.
/// </summary>
public static class OmimaiScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(6, Color.Hex("#E4F1F4"), Build);
    public static string Name => Stage.Name;

    // The backdrop's pillow lies at design y 300–410; his head rests on it, the ice bag on his
    // crown, the blanket over him up to his chin (design y 440) and down to the table.
    private const float ButyoY = 2.7f;

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        SceneKit.Sprite(w, null, "Butyo", "Images/butyo_calm", 0, ButyoY, order: 0, size: new Vector2(2.4f, 2.4f));
        SceneKit.Sprite(w, null, "IcePack", "Images/m6_icepack", 0.1f, ButyoY + 0.86f, order: 1, size: new Vector2(1.5f, 1f));
        SceneKit.Sprite(w, null, "Blanket", "Images/m6_blanket", 0, ButyoY - 1.5f, order: 1, size: new Vector2(5.6f, 1.6f));
        // The sweets' sticker counts them (9こ), which is the catch: in English it reads ×9.
        var english = Languages.Of(w) == Language.English;
        GiftQuizScene.LayChoices(frame, 6, "Omimai", no => no == 2 && english ? "Images/m6_omimai2_en" : "Images/m6_omimai" + no, (go, no) =>
        {
            var gift = go.AddComponent<OmimaiScript>();
            gift.omimaiNo = no;
            return gift.pushOmimai;
        });
    }
}
