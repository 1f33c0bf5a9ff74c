/*
 * Picks the line for a cleared minigame from its number, its stars and, for one minigame, a
 * message number. Both get overloads and All go through the private line method, so the choice of
 * message never depends on the language. That method returns a Japanese and English pair, and the
 * callers take the side they need. A combination without an entry of its own ends in the shared
 * praise instead of failing, so a forgotten minigame shows up only as praise.
 */
using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Screens.Result;

/// <summary>
/// What the butyo says on the clear screen: praise, or a hint how to earn more stars, by
/// minigame number and stars. Only minigame 8 listens to the message number.
/// </summary>
public static class ClearMessages
{
    /// <summary>
    /// The Japanese half of PerfectLine, so a change here also changes the fallback praise.
    /// </summary>
    public const string Perfect = "カンペキなマナー！\nこの調子で次もガンバっていこう！";

    /// <summary>
    /// The fallback of line, given for three stars wherever no entry matches, and likewise for zero
    /// stars or an unknown minigame number.
    /// </summary>
    private static readonly Line PerfectLine = new(Perfect, "Perfect manners!\nKeep it up, next one too!");

    /// <summary>
    /// Shared by minigames 7 and 20; rewording it changes both.
    /// </summary>
    private static readonly Line FasterReaction = new("もっと早く反応できると\nよりよい感じだね", "React a little faster\nand it'll be even better.");

    /// <param name="m">minigame number (1..25)</param>
    /// <param name="c">stars of the play</param>
    /// <param name="messageNo">the message the minigame chose</param>
    public static string get(int m, int c, int messageNo) => line(m, c, messageNo).Ja;

    /// <summary>
    /// Gives the text in the language asked for, where the overload without a language gives the
    /// Japanese.
    /// </summary>
    public static string get(int m, int c, int messageNo, Language language) => line(m, c, messageNo)[language];

    /// <summary>Every message there is, for the tests that check each one.</summary>
    public static IEnumerable<Line> All =>
        from mg in StageCatalogue.All.Select(e => e.Minigame).Order() from c in Enumerable.Range(0, 4) from n in Enumerable.Range(0, 3) select line(mg, c, n);

    /// <summary>
    /// All samples stars 0 to 3 and message numbers 0 to 2 of this method; an entry for a value
    /// beyond those needs the ranges there widened, or the tests miss it.
    /// </summary>
    private static Line line(int m, int c, int messageNo)
    {
        // False for zero stars as well as for three, so both skip the hints guarded by it.
        var oneOrTwo = c is 1 or 2;
        // The first matching arm wins, so a guarded arm must stand before the unguarded one of the
        // same minigame. Minigame 3 with 1 star takes the sip line, while 0, 2 or 3 stars fall to
        // the next arm. Minigame 16 with 2 stars gets the stacking hint, but minigame 4 with 2
        // stars matches nothing, yields null and ends as praise.
        var text = m switch
        {
            1 when oneOrTwo => new Line("上司の印に頭を下げる感じで\n４５度の角度でおすとよりいいね", "Tilt your seal 45 degrees\ntowards the boss's, as a bow."),
            2 when oneOrTwo => new Line("もっと早く電話を取れると\nよりよい感じだね", "Pick up a little faster\nand it'll be even better."),
            3 when c == 1 => new Line("とりあえず無難なタイミングで\n飲むことができたね", "Well, you found a safe\nmoment for a sip."),
            3 => new Line("全く飲まなければ\nおこられることもないね！", "Never drink at all,\nand no one can scold you!"),
            4 when c == 1 => new Line("星ひとつのクリア！何か見落として\nいないかもう一度試してみよう！", "One star! Did you miss\nsomething? Try it again!"),
            5 when oneOrTwo => new Line("もっと早く終われると\nよりよい感じだね", "Finish a little faster\nand it'll be even better."),
            6 => new Line("プリンはおいしいからね、\n喜んでくれるよね", "Everyone loves pudding.\nHe'll be delighted!"),
            7 when oneOrTwo => FasterReaction,
            8 when messageNo == 1 => new Line("ありがとうございます\n本当にありがとうございます！！", "Thank you so much!\nReally, thank you so much!!"),
            8 when messageNo == 2 => new Line("上司の言うことを無視するのも\n場合によっては大事だよね", "Sometimes ignoring\nthe boss is the right call."),
            9 when oneOrTwo => new Line("もっとヨユウをもって\n判断できるとよりよい感じだね", "Judge it with more calm\nand it'll be even better."),
            10 when oneOrTwo => new Line("もっと早く計算できると\nよりよい感じだね", "Add it up a little faster\nand it'll be even better."),
            11 when c == 1 => new Line("部長はうれしそうだけど\nもっと喜ばせてあげたいね", "The boss looks pleased.\nLet him win by more!"),
            12 when oneOrTwo => new Line("もっとたくさん\n負けてあげるとよりいいね", "Lose to him even more:\nthat's better still."),
            13 => new Line("２００１１円は素数だし\n割り切れなくてエンギがいいね\n", "20,011 yen is a prime:\nno way to split it.\nA lucky wedding gift!"),
            14 when oneOrTwo => new Line("無事退社できたね\n次はもっと１７時に寄せてみよう", "You clocked out fine.\nNext time, closer to 17:00!"),
            16 when c == 1 => new Line("ちょっとバランスが危なかったけど\nなんとか責任持てたね", "A bit wobbly, but you\nbore the load somehow."),
            16 when c == 2 => new Line("もう少し縦をそろえて\n積めばとてもいい感じ", "Stack them a bit straighter\nand it'll be great."),
            17 when oneOrTwo => new Line("タップミスをもっと少なく\nできるとよりいいね", "Fewer missed taps\nand it'll be even better."),
            18 when oneOrTwo => new Line("もっと早くふれたら\nよりよい感じだね", "Shake a little faster\nand it'll be even better."),
            19 when oneOrTwo => new Line("もっと早く混ぜれると\nよりよい感じだね", "Stir a little faster\nand it'll be even better."),
            20 when oneOrTwo => FasterReaction,
            21 when oneOrTwo => new Line("キャッチ！もっと上の方で\n取れるとよりいいね", "Caught! Take it higher up\nand it'll be even better."),
            23 when oneOrTwo => new Line("もっと正面で止めれると\nよりよい感じだね", "Stop it right in front of him\nand it'll be even better."),
            24 => new Line("カンペキなマナー！\n君はりっぱな社会人だ！！", "Perfect manners!\nA true professional!!"),
            25 => new Line("これまでよくガンバったね、\nもう君は一人前だよ", "You've worked so hard.\nYou're a full-fledged\nemployee now."),
            _ => null,
        };
        // Minigames 15 and 22 always get the plain praise, and so does every case not listed.
        return text ?? PerfectLine;
    }
}
