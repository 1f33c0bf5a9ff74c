namespace Pokorin.Minigames.GiftQuiz;

/// <summary>
/// Minigame 6, the get-well gift: 1 a potted plant, 2 a box of nine sweets, 3 the pudding (the
/// right one), 4 chrysanthemums.
/// </summary>
public sealed class OmimaiScript : GiftQuizScript
{
    public const int PUDDING = 3;

    public int omimaiNo;

    protected override int choiceNo => omimaiNo;
    protected override int seikaiNo => PUDDING;

    public void pushOmimai() => pushChoice();
}
