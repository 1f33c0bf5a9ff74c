using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.GiftQuiz;

/// <summary>
/// Minigame 13's scene: the reception desk of a wedding, with four gift envelopes on its white
/// cloth, each showing its amount.
/// </summary>
public static class SyugiScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(13, Color.Hex("#FFEFE8"), Build);
    public static string Name => Stage.Name;

    // The amounts are the question; in English they are in yen with its sign (¥20,011), not 円.
    private static void Build(StageFrameParts frame) =>
        GiftQuizScene.LayChoices(frame, 13, "Syugi", no => "Images/m13_syugi" + no + (Languages.Of(frame.World) == Language.English ? "_en" : ""), (go, no) =>
        {
            var envelope = go.AddComponent<SyugiScript>();
            envelope.syugiNo = no;
            return envelope.pushShugi;
        });
}
