using Pokorin.Engine;

namespace Pokorin.Screens.Stage;

/// <summary>One way to play a stage: the keys (or the mouse) and what they do.</summary>
public sealed record ControlRow(string[] Keys, Line Text);

/// <summary>
/// How each minigame is played, by its number: what the stage's own prompts say, and what a
/// wide window shows large beside the picture. The first row is the mouse's.
/// </summary>
public static class StageControls
{
    /// <summary>The "key" that stands for the mouse (or a finger) on a cap.</summary>
    public const string Mouse = "マウス";

    /// <summary>The mouse's cap as the player reads it.</summary>
    public static readonly Line MouseCap = new(Mouse, "Mouse");

    private static ControlRow M(string ja, string en) => new([Mouse], new Line(ja, en));
    private static ControlRow K(string ja, string en, params string[] keys) => new(keys, new Line(ja, en));

    private static readonly Dictionary<int, ControlRow[]> Rows = new()
    {
        [1] = [M("クリックでハンコをおす", "Click to stamp"), K("ハンコをおす", "Stamp", "Space")],
        [2] = [M("電話をクリックで出る", "Click the phone to answer"), K("電話に出る", "Answer", "Space")],
        [3] = [M("湯のみをクリックで飲む", "Click a cup to drink"), K("湯のみをえらぶ", "Pick a cup", "Tab"), K("飲む", "Drink", "Space")],
        [4] = [M("ドアをクリックでノック", "Click the door to knock"), K("ノック", "Knock", "Space"), K("ドアを開ける", "Open the door", "Enter")],
        [5] = [M("コピー機をクリック", "Click the copier"), K("コピー", "Copy", "Space"), K("コピー完了", "Done", "Enter")],
        [6] = [M("品物をクリックでわたす", "Click a gift to give it"), K("品物をえらぶ", "Pick a gift", "Tab"), K("わたす", "Give", "Space")],
        [7] = [M("ボタンをおしたまま飲む", "Hold the button to drink"), K("おしている間飲む", "Hold to drink", "Space")],
        [8] = [M("ボタンをクリック", "Click a button"), K("ボタンをえらぶ", "Pick a button", "Tab"), K("おす", "Press", "Space")],
        [9] = [M("ボタンでおじぎを変える", "Click to change the bow"), K("おじぎを変える", "Change the bow", "Space")],
        // The calculator's keys answer to the keyboard's by place, not by the digit dealt onto them.
        [10] =
        [
            M("キーをクリック", "Click the keys"),
            K("上の段", "Top row", "7", "8", "9"), K("中の段", "Middle row", "4", "5", "6"), K("下の段", "Bottom row", "1", "2", "3"),
            K("0・たす・イコール", "0, plus, equals", "0", "+", "="), K("えらんでおす", "Pick and press", "↑", "↓", "←", "→", "Space"),
        ],
        [11] = [M("ボタンでショット", "Click to swing"), K("ショット", "Swing", "Space")],
        [12] = [M("手をクリックで出す", "Click a hand to play it"), K("グー・チョキ・パー", "Rock, scissors, paper", "1", "2", "3")],
        [13] = [M("ふくろをクリックでわたす", "Click an envelope to give it"), K("ふくろをえらぶ", "Pick an envelope", "Tab"), K("わたす", "Give", "Space")],
        [14] = [M("ボタンでカードをおす", "Click to punch the card"), K("カードをおす", "Punch the card", "Space")],
        [15] = [M("ボタンをクリック", "Click the buttons"), K("おじぎ・はくしゅ・すず・おさいせん", "Bow, clap, bell, coin", "1", "2", "3", "4")],
        [16] = [M("クリックでブロックを落とす", "Click to drop the block"), K("ブロックを落とす", "Drop the block", "Space")],
        [17] = [M("ジョッキをクリックで飲む", "Click the mug to gulp"), K("手を動かす", "Move the hand", "←", "↑", "↓", "→"), K("飲む", "Gulp", "Space")],
        [18] = [M("左右に大きくドラッグ", "Drag wide, left and right"), K("交互におしてふる", "Press in turn to shake", "←", "→")],
        [19] = [M("矢印を順にクリック", "Click the arrows in turn"), K("順におしてまぜる", "Press in turn to stir", "↑", "→", "↓", "←")],
        [20] = [M("カードをクリックでこたえる", "Click a card to answer"), K("つぐ・グラス・火", "Pour, glass, light", "←", "↓", "→")],
        [21] = [M("ボールをクリックでキャッチ", "Click the ball to catch"), K("グローブを動かす", "Move the glove", "←", "→"), K("キャッチ", "Catch", "Space")],
        [22] = [M("ボタンをクリック", "Click the controls"), K("うらがえす", "Flip it", "F"), K("さしこむ", "Push it in", "Space")],
        [23] = [M("ボタンでグラスをすべらせる", "Click to slide the glass"), K("グラスをすべらせる", "Slide the glass", "Space")],
        [24] = [M("ボタンをクリック", "Click the buttons"), K("どうぞ", "Come in", "Space"), K("ノック", "Knock", "K")],
        [25] = [M("ボタンをクリックで応援", "Click to cheer"), K("応援する", "Cheer", "Space")],
    };

    /// <summary>The ways to play minigame <paramref name="minigame"/>; none for a number without a stage.</summary>
    public static IReadOnlyList<ControlRow> For(int minigame) => Rows.TryGetValue(minigame, out var r) ? r : [];

    /// <summary>The row of <paramref name="key"/> in minigame <paramref name="minigame"/>'s table.</summary>
    public static ControlRow Row(int minigame, string key) => For(minigame).First(r => r.Keys.Contains(key));

    /// <summary>
    /// The line a stage shows in its own picture where the play field is the control or the
    /// keys are not on the controls; names in square brackets are drawn as key caps.
    /// </summary>
    private static readonly Dictionary<int, Line> Lines = new()
    {
        [1] = new("[Space]かクリックでハンコをおす", "[Space] or click to stamp"),
        [2] = new("[Space]か電話をクリックで出る", "[Space] or click the phone"),
        [3] = new("[Tab]でえらんで[Space]で飲む", "[Tab] to pick, [Space] to drink"),
        [4] = new("[Space]かドアをクリックでノック", "[Space] or click the door to knock"),
        [6] = new("[Tab]でえらんで[Space]でわたす", "[Tab] to pick, [Space] to give"),
        [8] = new("[Tab]でえらんで[Space]でおす", "[Tab] to pick, [Space] to press"),
        [10] = new("同じ場所の数字キーでおす", "Press the key in the same place"),
        [13] = new("[Tab]でえらんで[Space]でわたす", "[Tab] to pick, [Space] to give"),
        [16] = new("[Space]かクリックでブロックを落とす", "[Space] or click to drop"),
        [17] = new("[←][↑][↓][→]で動かし[Space]で飲む", "[←][↑][↓][→] move, [Space] gulp"),
        [18] = new("左右にドラッグか[←][→]を交互に", "Drag left and right, or [←][→] in turn"),
        [19] = new("[↑][→][↓][←]の順におしてまぜる", "[↑][→][↓][←] in turn to stir"),
    };

    /// <summary>The minigames that show a prompt line of their own.</summary>
    public static IEnumerable<int> WithLine => Lines.Keys;

    /// <summary>Minigame <paramref name="minigame"/>'s own prompt line (see <see cref="Lines"/>).</summary>
    public static Line Line(int minigame) => Lines[minigame];
}
