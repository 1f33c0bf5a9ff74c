namespace Pokorin.Screens.Result;

/// <summary>
/// What the butyo says on the clear screen: praise, or a hint how to earn more stars, by
/// minigame number and stars. Only minigame 8 listens to the message number.
/// </summary>
public static class ClearMessages
{
    public const string Perfect = "カンペキなマナー！\nこの調子で次もガンバっていこう！";

    private const string FasterReaction = "もっと早く反応できると\nよりよい感じだね";

    /// <param name="m">minigame number (1..25)</param>
    /// <param name="c">stars of the play</param>
    /// <param name="messageNo">the message the minigame chose</param>
    public static string get(int m, int c, int messageNo)
    {
        var oneOrTwo = c is 1 or 2;
        var text = m switch
        {
            1 when oneOrTwo => "上司の印に頭を下げる感じで\n４５度の角度でおすとよりいいね",
            2 when oneOrTwo => "もっと早く電話を取れると\nよりよい感じだね",
            3 when c == 1 => "とりあえず無難なタイミングで\n飲むことができたね",
            3 => "全く飲まなければ\nおこられることもないね！",
            4 when c == 1 => "星ひとつのクリア！何か見落として\nいないかもう一度試してみよう！",
            5 when oneOrTwo => "もっと早く終われると\nよりよい感じだね",
            6 => "プリンはおいしいからね、\n喜んでくれるよね",
            7 when oneOrTwo => FasterReaction,
            8 when messageNo == 1 => "ありがとうございます\n本当にありがとうございます！！",
            8 when messageNo == 2 => "上司の言うことを無視するのも\n場合によっては大事だよね",
            9 when oneOrTwo => "もっとヨユウをもって\n判断できるとよりよい感じだね",
            10 when oneOrTwo => "もっと早く計算できると\nよりよい感じだね",
            11 when c == 1 => "部長はうれしそうだけど\nもっと喜ばせてあげたいね",
            12 when oneOrTwo => "もっとたくさん\n負けてあげるとよりいいね",
            13 => "２００１１円は素数だし\n割り切れなくてエンギがいいね\n",
            14 when oneOrTwo => "無事退社できたね\n次はもっと１７時に寄せてみよう",
            16 when c == 1 => "ちょっとバランスが危なかったけど\nなんとか責任持てたね",
            16 when c == 2 => "もう少し縦をそろえて\n積めばとてもいい感じ",
            17 when oneOrTwo => "タップミスをもっと少なく\nできるとよりいいね",
            18 when oneOrTwo => "もっと早くふれたら\nよりよい感じだね",
            19 when oneOrTwo => "もっと早く混ぜれると\nよりよい感じだね",
            20 when oneOrTwo => FasterReaction,
            21 when oneOrTwo => "キャッチ！もっと上の方で\n取れるとよりいいね",
            23 when oneOrTwo => "もっと正面で止めれると\nよりよい感じだね",
            24 => "カンペキなマナー！\n君はりっぱな社会人だ！！",
            25 => "これまでよくガンバったね、\nもう君は一人前だよ",
            _ => null,
        };
        // Minigames 15 and 22 always get the plain praise, and so does every case not listed.
        return text ?? Perfect;
    }
}
