namespace Pokorin.Minigames.GiftQuiz;

/// <summary>The two gift quizzes (get-well gift and wedding gift money) and their two marks.</summary>
public static class GiftQuizGroup
{
    public static readonly MinigameGroup Group = new(new[] { OmimaiScene.Stage, SyugiScene.Stage }, GiftQuizScene.Maru, GiftQuizScene.Batsu);
}
