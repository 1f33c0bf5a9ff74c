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

    private static void Build(StageFrameParts frame) =>
        GiftQuizScene.LayChoices(frame, "Syugi", no => "Images/m13_syugi" + no, (go, no) =>
        {
            var envelope = go.AddComponent<SyugiScript>();
            envelope.syugiNo = no;
            return envelope.pushShugi;
        });
}
