namespace Pokorin.Minigames.OverThereAndInterviewer;

/// <summary>The two last-stage minigames of one Part: sending the butyo a drink, and interviewing.</summary>
public static class OverThereAndInterviewerGroup
{
    public static readonly MinigameGroup Group = new(new[] { AchiraScene.Stage, MensetsuScene.Stage });
}
