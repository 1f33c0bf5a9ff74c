namespace Pokorin.Minigames.GiftQuiz;

/// <summary>
/// Minigame 13, the wedding gift money: 1 too little, 2 an amount that divides by 15000, 3 one
/// that divides by 10000, 4 the 20011 yen that cannot be split (the right one).
/// </summary>
public sealed class SyugiScript : GiftQuizScript
{
    public const int PRIME = 4;

    public int syugiNo;

    protected override int choiceNo => syugiNo;
    protected override int seikaiNo => PRIME;

    public void pushShugi() => pushChoice();
}
