/*
 * Pins the texts that ClearMessages and MissMessages return for a minigame number, a message
 * number and, for praise, the stars. Both lookups are static and need no running game, so these
 * tests use no host and stay out of the GameCollection. The comparison is exact: line breaks and
 * full-width digits count, as does the line break that ends the praise for minigame 13.
 */
using Pokorin.Screens.Result;

namespace Pokorin.Game.Tests.Screens.Result;

public sealed class MessageTableTests
{
    /// <summary>
    /// Numbers outside the table, such as 0 and 26, give the general praise instead of failing. In
    /// minigame 8 the message number decides: 1 gives the same thanks for one star and for three,
    /// while 0 falls back to the general praise.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, "上司の印に頭を下げる感じで\n４５度の角度でおすとよりいいね")]
    [InlineData(1, 3, 0, ClearMessages.Perfect)]
    [InlineData(3, 1, 0, "とりあえず無難なタイミングで\n飲むことができたね")]
    [InlineData(3, 3, 0, "全く飲まなければ\nおこられることもないね！")]
    [InlineData(4, 2, 0, ClearMessages.Perfect)]
    [InlineData(6, 3, 0, "プリンはおいしいからね、\n喜んでくれるよね")]
    [InlineData(8, 1, 1, "ありがとうございます\n本当にありがとうございます！！")]
    [InlineData(8, 3, 1, "ありがとうございます\n本当にありがとうございます！！")]
    [InlineData(8, 1, 2, "上司の言うことを無視するのも\n場合によっては大事だよね")]
    [InlineData(8, 2, 0, ClearMessages.Perfect)]
    [InlineData(13, 1, 0, "２００１１円は素数だし\n割り切れなくてエンギがいいね\n")]
    [InlineData(15, 1, 0, ClearMessages.Perfect)]
    [InlineData(16, 2, 0, "もう少し縦をそろえて\n積めばとてもいい感じ")]
    [InlineData(20, 2, 0, "もっと早く反応できると\nよりよい感じだね")]
    [InlineData(24, 1, 0, "カンペキなマナー！\n君はりっぱな社会人だ！！")]
    [InlineData(25, 3, 0, "これまでよくガンバったね、\nもう君は一人前だよ")]
    [InlineData(0, 1, 0, ClearMessages.Perfect)]
    [InlineData(26, 2, 0, ClearMessages.Perfect)]
    public void Clear_messages(int minigame, int stars, int messageNo, string expected)
    {
        Assert.Equal(expected, ClearMessages.get(minigame, stars, messageNo));
    }

    /// <summary>
    /// The cases above compare with the constant itself and would pass whatever it said, so its
    /// wording is pinned here.
    /// </summary>
    [Fact]
    public void The_perfect_praise_is_written_out_in_full()
    {
        Assert.Equal("カンペキなマナー！\nこの調子で次もガンバっていこう！", ClearMessages.Perfect);
    }

    /// <summary>
    /// A number without a text gives an empty string, not null and not an exception. The row
    /// decides what 0 means: minigame 7 has one text for 0 and 9 alike, while minigame 1 has none
    /// for 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "角度がおかしいだろう！\nもっと角度にも気をつけてくれ")]
    [InlineData(2, 3, "おい電話が鳴っているぞ！\n無視していないで\nすぐに取るんだ！")]
    [InlineData(6, 2, "９個入りのおかしは\n９(苦)るしむを連想するので\nエンギが悪いぞ、気をつけろ")]
    [InlineData(6, 3, "")]
    [InlineData(6, 4, "キクの花だと！？\nソウシキでもしにきたのか！\n失礼すぎるぞ君！！")]
    [InlineData(7, 0, "君は仕事中に人前で\nふつうにジュースを飲むんだな\nエラくなったもんだな")]
    [InlineData(7, 9, "君は仕事中に人前で\nふつうにジュースを飲むんだな\nエラくなったもんだな")]
    [InlineData(13, 1, "生活、苦しいのか・・・？\nいつでも相談していいからな\n私は君の味方だぞ")]
    [InlineData(22, 0, "USBメモリが一発で\nささるかは完全に運だからな、\n何度もチャレンジしないとだ")]
    [InlineData(24, 3, "君がノックしてどうする！\nもうふざけていい\n立場じゃないんだぞ！")]
    [InlineData(1, 0, "")] // a number the row does not name
    [InlineData(9, 5, "")]
    [InlineData(8, 1, "")]
    [InlineData(25, 1, "")]
    [InlineData(0, 1, "")]
    public void Miss_messages(int minigame, int messageNo, string expected)
    {
        Assert.Equal(expected, MissMessages.get(minigame, messageNo));
    }
}
