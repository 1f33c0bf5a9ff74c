/*
 * Looks up the scolding for a failed minigame in one switch table, which both get overloads and
 * All read through line, so a text is added or changed in a single place.
 * MissSceneScript.getMissMessge turns the stage number into a minigame number with fixStageNoToM,
 * passes it on with gm.messageNo and the world's language, and queues the resulting string for the
 * typewriter window. Nothing is stored between calls. All finds the texts by trying message
 * numbers 0 to 4 on each catalogued minigame, so a row numbered 5 or higher would escape it, and a
 * row that takes any number comes back five times per catalogue entry.
 */
using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Screens.Result;

/// <summary>
/// The butyo's scolding on the miss screen, by minigame number and the message number the
/// minigame chose for its failure. Anything not listed (minigames 8 and 25 never fail with a
/// message) leaves the window empty. The English says what the manner is where a player from
/// elsewhere would not know it.
/// </summary>
public static class MissMessages
{
    /// <param name="m">minigame number (1..25)</param>
    /// <param name="messageNo">the message the minigame chose; rows without one take any value</param>
    public static string get(int m, int messageNo) => line(m, messageNo)?.Ja ?? "";

    /// <summary>The scolding in the language the world shows, "" where there is none.</summary>
    public static string get(int m, int messageNo, Language language) => line(m, messageNo)?[language] ?? "";

    /// <summary>Every scolding there is, for the tests that check each one.</summary>
    public static IEnumerable<Line> All =>
        from mg in StageCatalogue.All.Select(e => e.Minigame).Order() from n in Enumerable.Range(0, 5) let l = line(mg, n) where l != null select l;

    /// <summary>
    /// The pair is matched against the arms from the top, and the matching arm builds a new Line on
    /// each call. A discard takes any number, so (7, 0) and (7, 42) both give the juice text, while
    /// (1, 3) matches no numbered arm, falls to the last one and ends as "" in get. The numbers
    /// must agree with what the minigames leave in gm.messageNo; renumbering a row here alone shows
    /// the wrong scolding. Keep both languages to three lines split by \n: that fills the window's
    /// text box, and its label wraps, so an overlong line takes up a further one.
    /// </summary>
    private static Line? line(int m, int messageNo) => (m, messageNo) switch
    {
        (1, 1) => new("ワクから出てるじゃないか！\nもっとキレイにおしてくれよ", "That's outside the box!\nStamp it neatly, will you?"),
        (1, 2) => new("角度がおかしいだろう！\nもっと角度にも気をつけてくれ", "What kind of angle is that?!\nYour seal must bow to mine."),
        (2, 1) => new("取るのがおそいぞ！\n待たせて申し訳ないという\n気持ちを常に持ってくれ", "Too slow!\nNever keep a caller waiting.\nEvery ring is an apology owed!"),
        (2, 2) => new("電話が鳴っていないのに\n取るんじゃあない！\nこれはおもちゃじゃないんだぞ", "Don't pick up a phone\nthat isn't ringing!\nIt's not a toy, you know!"),
        (2, 3) => new("おい電話が鳴っているぞ！\n無視していないで\nすぐに取るんだ！", "Hey, the phone is ringing!\nDon't ignore it.\nPick it up at once!"),
        (3, 1) => new("取引先様が話しているときに\nお茶を飲むんじゃあない！", "Don't slurp your tea\nwhile our client is talking!"),
        (3, 2) => new("人のお茶を勝手に飲むな！！\n君のお茶は\n目の前のお茶だ！", "That's not your tea!!\nYours is the one\nright in front of you!"),
        (4, 1) => new("おいおい、\nノックもせずにいきなりドアを\n開けるのは失礼すぎるよ君！", "Whoa, whoa!\nBarging in without a knock?\nThat is beyond rude!"),
        (4, 2) => new("ちょっとノックが足りないよ\n面接の時はノック３回、\nちゃんと覚えてくれ", "Not enough knocks.\nAn interview takes three.\nTwo is for the toilet!"),
        (4, 3) => new("たたきすぎ！！\nノックは３回で十分、\nちゃんと聞こえているから！！", "Too many knocks!!\nThree is plenty.\nWe can hear you just fine!!"),
        (5, 1) => new("たのんだ数には足りないぞ\n君は数をかぞえることも\nできないのかね", "That's fewer than I asked.\nCan't you even count?"),
        (5, 2) => new("必要以上にコピーしすぎ！\nそれも経費がかかるんだぞ\nコストは最小限でだ", "Far too many copies!\nPaper costs money too.\nKeep costs to a minimum!"),
        (6, 1) => new("ハチ植えは根を張ることから\n入院が長引くイメージになる\nそう願っているのかね", "A potted plant takes root,\nlike a long hospital stay.\nIs that what you wish him?"),
        (6, 2) => new("９個入りのおかしは\n９(苦)るしむを連想するので\nエンギが悪いぞ、気をつけろ", "Nine sweets? Nine is 'ku',\nwhich sounds like suffering.\nBad luck! Be careful."),
        (6, 3) => null, // gift 3 is the right one and never fails
        (6, 4) => new("キクの花だと！？\nソウシキでもしにきたのか！\n失礼すぎるぞ君！！", "Chrysanthemums?!\nThose are funeral flowers!\nHow rude can you be!!"),
        (7, _) => new("君は仕事中に人前で\nふつうにジュースを飲むんだな\nエラくなったもんだな", "Sipping juice on the job,\nin front of everyone?\nAren't we important now."),
        (9, 1) => new("同期に対しては\n軽いあいさつだ\n手をあげるくらいでいいかもな", "For a colleague your age,\na light hello will do.\nJust raise a hand."),
        (9, 2) => new("上司の私に対しては\nキチンとあいさつするんだ、\n４５度がキレイな角度だぞ", "For me, your boss,\na proper bow, please.\nForty-five degrees!"),
        (9, 3) => new("おいその人は社長だぞ！！\n限界まで頭を下げるんだ！", "That's the company president!!\nBow as low as you can go!"),
        (9, 4) => new("小さい子に対しては\n大人のヨユウを見せるんだ\n胸を張ってどうどうとな", "With a little child,\nshow some grown-up calm.\nChest out, stand tall."),
        (10, _) => new("ボタンをよく見て\nしっかり入力するんだ\nひとつのミスも許されないぞ", "Watch the buttons\nand key it in properly.\nNot one slip allowed!"),
        (11, _) => new("ふーん、\n君ゴルフ上手いんだねえ\n私に勝って楽しそうだねえ", "Hmph.\nGood at golf, aren't you?\nFun, beating your boss?"),
        (12, 1) => new("ふーん、\nジャンケン強いんだねえ\n私に勝って楽しいだろうだねえ", "Hmph.\nYou're good at this, eh?\nFun, beating your boss?"),
        (12, 2) => new("君、出すのおそすぎるよ\n後出しのインチキは\nやめてくれたまえ", "You're far too slow!\nThrowing late is cheating.\nKindly stop it."),
        (12, 3) => new("ふーん、\nジャンケン強いんだねえ\n私じゃ勝てないみたいだねえ", "Hmph.\nYou're good at this, eh?\nSeems I can never win."),
        (13, 1) => new("生活、苦しいのか・・・？\nいつでも相談していいからな\n私は君の味方だぞ", "Is money tight...?\nYou can always talk to me.\nI'm on your side."),
        (13, 2) => new("割れる数は別れを連想して\nエンギが悪い、その額だと\n１５０００で割れてしまうな", "A sum that splits in two\nhints at a break-up. Bad luck!\nAnd 15,000 splits in two."),
        (13, 3) => new("割れる数は別れを連想して\nエンギが悪い、その額だと\n１００００で割れてしまうな", "A sum that splits in two\nhints at a break-up. Bad luck!\nAnd 10,000 splits in two."),
        (14, 1) => new("定時は１７時だぞ！\n君はそれより早く\n帰るつもりなのか", "We finish at 17:00!\nYou mean to leave\nbefore that?"),
        (14, 2) => new("定時は１７時なんだが\n１秒以上おくれているな\n残業代をかせぐつもりか？", "We finish at 17:00,\nand you're a second late.\nAfter overtime pay?"),
        (14, 3) => new("何をぼーっとしているんだ\n早くタイムカードを\n切ってくれ", "Why are you daydreaming?\nPunch your time card\nalready!"),
        (15, _) => new("ちがうちがう！\n私が先に見本を見せるから\n同じように参拝してくれ", "No, no, no!\nI'll show you first.\nThen pray just as I do."),
        (16, _) => new("社会人としての心構えが\n足りていないな、もっと\n責任の持てる人になりたまえ", "You lack a grown-up's\nsense of duty. Learn to\nshoulder your load!"),
        (17, _) => new("おいおい、\n飲みすぎたのか？\nしっかりジョッキを持てよ", "Whoa there,\nhad one too many?\nGet a grip on that mug!"),
        (18, _) => new("画面をスワイプして\nうまくシャンパンをふるんだ\n大きめに動かすといいぞ", "Swipe the screen\nto shake the champagne!\nBig moves work best."),
        (19, _) => new("かき混ぜが足りないぞ！\n混ぜることによって\n味に深みが出てくるんだ", "Not stirred enough!\nStirring is what gives\nthe flavour its depth!"),
        (20, 1) => new("グラスを出したらビール、\nだれでもわかる\n常識だよね", "A glass held out means\npour the beer. Everyone\nknows that!"),
        (20, 2) => new("私がビールをつごうとしても\nコップを出そうと\nしないのか君は", "I offer to pour you\na beer, and you won't\nhold out your glass?"),
        (20, 3) => new("私はタバコを吸おうとしている\n君は何をすればいいか\n考えたらわかるよね", "I'm about to smoke.\nSurely you can work out\nwhat to do?"),
        (21, _) => new("君は私のボールを\n受け止めたくないというわけか", "So you won't even\ncatch my ball, is that it?"),
        (22, _) => new("USBメモリが一発で\nささるかは完全に運だからな、\n何度もチャレンジしないとだ", "A USB stick going in\nfirst time is pure luck.\nKeep at it!"),
        (23, 1) => new("ん？\n何をしているんだい君は", "Hm?\nWhat are you up to?"),
        (23, 2) => new("あれ、\nなにか通り過ぎていったような", "Huh?\nDid something just go by?"),
        (24, 1) => new("急にひとりごとを\n言い出してどうしたんだ\n落ち着け！", "Talking to yourself\nall of a sudden?\nCalm down!"),
        (24, 2) => new("あわてるな！\nノックは何回か、\n君の新人時代を思い出せ", "Don't rush!\nHow many knocks was it?\nThink back to your first day."),
        (24, 3) => new("君がノックしてどうする！\nもうふざけていい\n立場じゃないんだぞ！", "Why are YOU knocking?!\nYou're far too senior\nto fool around!"),
        _ => null,
    };
}
