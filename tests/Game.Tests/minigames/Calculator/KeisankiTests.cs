/*
 * Plays the calculator stage, minigame 10, in which a dealt sum must be keyed character by
 * character before the time is up. Rig wraps a StageRun, turns characters of the sum into
 * on-screen keys and counts frames from the start, so that a test can place its last key on an
 * exact frame. The tests read the outcome from three places: gameLock is 1 once the stage is
 * decided, typeCounter counts the right keys, and the panel shows the verdict later. The digits
 * move with each deal, so keys are looked up by the value they carry. KeisankiKeyboardWin wins the
 * stage with arrows and Enter alone.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.Calculator;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Minigames.Calculator;

[Collection(GameCollection.Name)]
public sealed class KeisankiTests
{
    /// <summary>Frames in the 17 s the player has, counted from the scene's first frame.</summary>
    private const int LimitFrames = KeisankiScript.CLEARTIME * 60;

    /// <summary>
    /// Owns its StageRun, even one passed in, and disposes it. StartFrame is taken as soon as the
    /// run exists, so every frame a test spends on keys counts against the limit.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly StageRun Run;
        public readonly int StartFrame;

        public Rig(StageRun? run = null)
        {
            Run = run ?? StageRun.ForMinigame(10);
            StartFrame = Run.World.Time.FrameCount;
        }

        public KeisankiScript Ks => Run.Find<KeisankiScript>();
        public HeadlessHost Host => Run.Host;

        /// <summary>The on-screen key that carries a character of the sum.</summary>
        public string KeyFor(char c) => c switch
        {
            '+' => "KeyPlusButton",
            '=' => "KeyEqualButton",
            _ => Run.World.FindObjectsOfType<m10btnScript>().Single(k => k.myNumber == c - '0').Name + "Button",
        };

        /// <summary>Keys characters with the mouse at 15 presses a second.</summary>
        public void Key(string keys)
        {
            foreach (var c in keys)
            {
                Host.Down(Host.CenterOf(KeyFor(c)));
                Host.Step(2);
                Host.Up(Host.CenterOf(KeyFor(c)));
                Host.Step(2);
            }
        }

        /// <summary>Steps until the gauge last drew <paramref name="framesLeft"/> frames left.</summary>
        public void WaitUntilFramesLeft(int framesLeft) => Host.Step(LimitFrames - framesLeft - (Run.World.Time.FrameCount - StartFrame));

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData("all", 510, StageRun.Clear, 3)]          // exactly 8.5 s left: half the gauge
    [InlineData("all", 509, StageRun.Clear, 2)]
    [InlineData("all", 255, StageRun.Clear, 2)]          // exactly 4.25 s left: a quarter
    [InlineData("all", 254, StageRun.Clear, 1)]
    [InlineData("all", 1, StageRun.Clear, 1)]            // the very last frame
    [InlineData("all", 0, StageRun.Fail, 0)]             // too late: the time is up
    [InlineData("plus after three digits", 900, StageRun.Fail, 0)]
    [InlineData("a digit for the plus", 900, StageRun.Fail, 0)]
    [InlineData("a digit for the equals", 900, StageRun.Fail, 0)]
    [InlineData("equals after the first number", 900, StageRun.Fail, 0)]
    [InlineData("nothing", 0, StageRun.Fail, 0)]
    [InlineData("half of it", 0, StageRun.Fail, 0)]
    public void The_keys_and_the_time_left_decide_the_verdict(string plan, int framesLeft, string panel, int stars)
    {
        using var rig = new Rig();
        var sum = rig.Ks.kaitouStr;
        // The sum has 14 characters. For "123456+234567=", sum[..^1] drops the "=", sum[..3] is
        // "123", sum[..6] the first number, sum[..7] that number with its plus, and sum[7..8] the
        // digit "2", which is wrong where a sign is due. The first part is keyed without ending
        // the stage; the last part decides it.
        var (first, last) = plan switch
        {
            "all" => (sum[..^1], "="),
            "plus after three digits" => (sum[..3], "+"),
            "a digit for the plus" => (sum[..6], sum[7..8]),
            "a digit for the equals" => (sum[..^1], sum[7..8]),
            "equals after the first number" => (sum[..6], "="),
            "half of it" => (sum[..7], ""),
            _ => ("", ""),
        };
        rig.Key(first);
        Assert.Null(rig.Run.Panel);
        rig.WaitUntilFramesLeft(framesLeft);
        // The sound count is taken just before the deciding key, so that only a sound made by that
        // key, or by none, is judged.
        var plays = rig.Run.Plays;
        if (last.Length > 0) rig.Key(last);
        Assert.Equal(1, rig.Run.GS.gameLock); // the end holds the lock at once, whichever end it is
        var heard = rig.Run.Plays > plays;
        Assert.Equal(framesLeft > 0 && last.Length > 0, heard); // after the time is up a key is silent

        // The panel must stay away for 0.9 s after the keying and be there at 1.1 s.
        rig.Host.Advance(0.9);
        Assert.Null(rig.Run.Panel);
        rig.Host.Advance(0.2);
        rig.Run.AssertVerdict(panel, stars, 0);
        Assert.Equal(panel == StageRun.Clear, rig.Ks.kotaeText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Keyed_characters_turn_red_in_place_and_the_answer_shows_only_after_the_equals()
    {
        using var rig = new Rig();
        var ks = rig.Ks;
        Assert.Matches(@"^\d{6} \+ \d{6} =$", ks.mondaiText.Value);
        Assert.Equal("", ks.mondaiTextRed.Value);
        // The red text lies over the black one. Both must start at the same point and run to the
        // right from there, or the red characters would not cover their own.
        Assert.Equal(ks.mondaiText.RectTransform.LocalPosition, ks.mondaiTextRed.RectTransform.LocalPosition);
        Assert.Equal(TextAnchor.MiddleLeft, ks.mondaiTextRed.Alignment);
        rig.Run.AssertPicturesBuilt();

        rig.Key(ks.kaitouStr[..7]);
        // Seven keyed characters cover nine shown ones, because the shown sum has spaces:
        // "123456+" turns "123456 + " red, the space after the plus included.
        Assert.Equal(ks.mondaiText.Value[..9], ks.mondaiTextRed.Value);
        Assert.False(ks.kotaeText.GameObject.ActiveSelf);

        rig.Key(ks.kaitouStr[7..]);
        Assert.Equal(ks.mondaiText.Value, ks.mondaiTextRed.Value);
        Assert.True(ks.kotaeText.GameObject.ActiveSelf);
        Assert.Equal((ks.suji1 + ks.suji2).ToString(System.Globalization.CultureInfo.InvariantCulture), ks.kotaeText.Value);
    }

    [Fact]
    public void Every_play_deals_the_ten_digits_afresh_and_a_seed_deals_them_again()
    {
        (string keys, int a, int b) Deal(int seed)
        {
            using var run = StageRun.ForMinigame(10);
            // ForMinigame has already dealt once with its own random source. The seed therefore
            // has to be set before the scene is loaded again, and the step then runs the deal.
            run.World.Random = new Random(seed);
            run.Host.Load(KeisankiScene.Name);
            run.Host.Step();
            var ks = run.Find<KeisankiScript>();
            var keys = ks.btnsList.Select(k => k.GetComponent<m10btnScript>()!).ToList();
            Assert.Equal(Enumerable.Range(0, 10), keys.Select(k => k.myNumber).Order());
            // The full-width digits follow one another just as the plain ones do, so '０' + 7 is
            // '７'.
            Assert.All(keys, k => Assert.Equal(((char)('０' + k.myNumber)).ToString(), k.myNumberText.Value));
            Assert.InRange(ks.suji1, 100000, 999998);
            Assert.InRange(ks.suji2, 100000, 999998);
            return (string.Concat(keys.Select(k => k.myNumber)), ks.suji1, ks.suji2);
        }

        var plays = Enumerable.Range(1, 6).Select(Deal).ToList();
        Assert.Equal(6, plays.Select(p => p.keys).Distinct().Count());
        Assert.Equal(6, plays.Select(p => p.a).Distinct().Count());
        // The seeds run from 1, so plays[2] came from seed 3. The tuples compare by value: the
        // order of the keys and both numbers must come back.
        Assert.Equal(plays[2], Deal(3));
    }

    [Fact]
    public void A_scene_with_a_key_too_many_deals_the_ten_digits_and_leaves_that_key_alone()
    {
        using var run = StageRun.ForMinigame(10);
        // The load and the step are kept apart because the digits are dealt in the step. A key
        // added between them is already in the list when the deal runs.
        run.Host.Load(KeisankiScene.Name);
        var ks = run.Find<KeisankiScript>();
        var extra = run.World.Find("KeyPlus")!;
        ks.btnsList.Add(extra); // eleven keys: there is no digit left for the last one
        run.Host.Step();

        Assert.Equal(Enumerable.Range(0, 10), ks.btnsList.Take(10).Select(k => k.GetComponent<m10btnScript>()!.myNumber).Order());
        // The extra key keeps the value for plus, so the deal neither ran past the ten digits nor
        // gave one out twice.
        Assert.Equal(KeisankiScript.PLUS, extra.GetComponent<m10btnScript>()!.myNumber);
    }

    [Fact]
    public void Once_the_stage_is_decided_a_key_still_goes_grey_while_held_but_is_silent()
    {
        using var rig = new Rig();
        // The second digit is a wrong first key unless it equals the first one. A sum that begins
        // 47 gets "7"; one that begins 44 gets "+", which is wrong at that place in any sum.
        rig.Key(rig.Ks.kaitouStr[1] == rig.Ks.kaitouStr[0] ? "+" : rig.Ks.kaitouStr[1..2]); // wrong
        var key = rig.Run.World.Find("KeyPlus")!.GetComponent<SpriteRenderer>()!;
        var plays = rig.Run.Plays;

        rig.Host.Down(rig.Host.CenterOf("KeyPlusButton"));
        rig.Host.Step(3);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), key.Color);
        rig.Host.Up(rig.Host.CenterOf("KeyPlusButton"));
        rig.Host.Step();
        Assert.Equal(Color.White, key.Color);
        Assert.Equal(plays, rig.Run.Plays);
        // Neither the wrong key nor the one pressed after the end has been counted.
        Assert.Equal(0, rig.Ks.typeCounter);
    }

    /// <summary>The keyboard key at the place of the calculator key that shows <paramref name="c"/> this play.</summary>
    private static void PressByPlace(Rig rig, char c)
    {
        // Goes from the digit to its index in btnsList and from the index to the keyboard key for
        // that place, so the key pressed need not bear the digit shown. The signs have no such
        // place: plus is typed as a character and equals is Enter.
        switch (c)
        {
            case '+': rig.Host.Type("+"); rig.Host.Step(); break;
            case '=': rig.Host.Key(Key.Enter); break;
            default:
                var index = rig.Ks.btnsList.FindIndex(k => k.GetComponent<m10btnScript>()!.myNumber == c - '0');
                rig.Host.Key(KeisankiKeys.PositionKey(index)!.Value);
                break;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Three_stars_with_the_keys_by_place_alone_while_the_digits_are_dealt_afresh(int seed)
    {
        using var rig = new Rig(StageRun.ForMinigame(10, seed));
        var dealt = rig.Ks.btnsList.Select(k => k.GetComponent<m10btnScript>()!.myNumber).ToList();
        // The caps stay put while the digits move: the keyboard does not give the answer away.
        var caps = Enumerable.Range(0, 10).Select(i => KeisankiKeys.CapName(i)[0] - '0').ToList();
        // If a seed happened to deal the digits in the order of the caps, pressing by place and
        // pressing by digit would be the same and the test would prove nothing.
        Assert.NotEqual(caps, dealt);
        Assert.Equal(KeisankiKeys.CapName(0), rig.Run.World.Find("Key1Cap")!.GetComponentInChildren<Text>()!.Value);

        foreach (var c in rig.Ks.kaitouStr) PressByPlace(rig, c);
        Assert.True(rig.Run.WaitForPanel(2));
        rig.Run.AssertVerdict(StageRun.Clear, 3, 0);
    }

    [Fact]
    public void The_sum_typed_as_written_presses_the_keys_at_those_places_not_the_keys_showing_those_digits()
    {
        using var rig = new Rig();
        var first = rig.Ks.kaitouStr[0] - '0';
        var placeOfShown = rig.Ks.btnsList.FindIndex(k => k.GetComponent<m10btnScript>()!.myNumber == first);
        // The digit keys follow one another from D0, so a sum that begins with 4 gives D4. The
        // next line finds the place which that key stands for.
        var typed = Key.D0 + first;
        var pressedIndex = Enumerable.Range(0, 10).Single(i => KeisankiKeys.PositionKey(i) == typed);
        rig.Host.Key(typed);
        // The deal is not fixed, so both outcomes are allowed for. If the typed key's place
        // happens to show the wanted digit, it counts as one right character; otherwise it is a
        // wrong key and ends the stage.
        Assert.Equal(placeOfShown == pressedIndex ? 0 : 1, rig.Run.GS.gameLock);
        Assert.Equal(placeOfShown == pressedIndex ? 1 : 0, rig.Ks.typeCounter);
    }

    [Fact]
    public void Enter_is_the_equals_key_until_the_arrows_put_the_focus_on_a_key_which_it_then_presses()
    {
        using var rig = new Rig();
        rig.Host.Key(Key.Enter);
        Assert.Equal(1, rig.Run.GS.gameLock); // "=" first: wrong at once

        // A second rig is needed because the early "=" has already decided the first.
        using var focused = new Rig();
        var target = focused.KeyFor(focused.Ks.kaitouStr[0]);
        focused.Run.ArrowTo(target);
        focused.Host.Key(Key.Enter);
        // No lock and one character counted: Enter pressed the focused digit, since an "=" here
        // would have set the lock.
        Assert.Equal((0, 1), (focused.Run.GS.gameLock, focused.Ks.typeCounter));
    }

    [Fact]
    public void Typed_digits_count_once_each_and_the_caps_hide_while_the_pad_leads()
    {
        using var rig = new Rig();
        var first = rig.Ks.kaitouStr[0];
        var index = rig.Ks.btnsList.FindIndex(k => k.GetComponent<m10btnScript>()!.myNumber == first - '0');
        // The key and the character it types arrive together; only the key counts.
        rig.Run.World.Input.Enqueue(new RawInput.KeyDown(KeisankiKeys.PositionKey(index)!.Value));
        // The character is worked out from the key, as the keyboard would send it: D7 gives '7'.
        rig.Run.World.Input.Enqueue(new RawInput.Char((char)('0' + (KeisankiKeys.PositionKey(index)!.Value - Key.D0))));
        rig.Host.Step();
        rig.Run.World.Input.Enqueue(new RawInput.KeyUp(KeisankiKeys.PositionKey(index)!.Value));
        rig.Host.Step();
        // Had the character counted as well, it would have been taken for the sum's second one,
        // and either the counter would be 2 or the lock set.
        Assert.Equal((0, 1), (rig.Run.GS.gameLock, rig.Ks.typeCounter));

        // The pad walks the keys with the D-pad: no cap shows, and a shoulder (1 on the pad) keys nothing here.
        var caps = new[] { "Key5Cap", "Key7Cap" }.Select(n => rig.Run.World.Find(n)!.GetComponent<DeviceKeyCap>()!).ToList();
        Assert.Equal(new[] { "5", "1" }, caps.Select(c => c.Shown));
        rig.Host.Pad(PadButton.LeftShoulder);
        Assert.All(caps, c => Assert.Null(c.Shown));
        Assert.Equal((0, 1), (rig.Run.GS.gameLock, rig.Ks.typeCounter));
        // Tab comes from the keyboard, so the keyboard leads again and the caps come back.
        rig.Host.Key(Key.Tab);
        Assert.Equal(new[] { "5", "1" }, caps.Select(c => c.Shown));
    }

    [Fact]
    public void A_key_held_with_space_goes_grey_and_counts_once()
    {
        using var rig = new Rig();
        var first = rig.Ks.kaitouStr[0];

        // Held with Space on the focused key: grey while held, keyed once.
        var target = rig.KeyFor(first);
        rig.Run.ArrowTo(target);
        // The sprite sits on the key itself, whose name is the button's without the ending:
        // "KeyPlusButton" belongs to "KeyPlus".
        var sprite = rig.Run.World.Find(target[..^"Button".Length])!.GetComponent<SpriteRenderer>()!;
        rig.Run.HoldKey(Key.Space);
        // Ten frames held would give more than one count if the key repeated or were read in each
        // frame.
        rig.Host.Step(10);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), sprite.Color);
        rig.Run.ReleaseKey(Key.Space);
        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(1, rig.Ks.typeCounter);
    }
}

/// <summary>Read the keys on screen and walk the focus to each character of the sum in turn.</summary>
internal sealed class KeisankiKeyboardWin : KeyboardWin
{
    public override int Minigame => 10;

    public override void Play(StageRun run)
    {
        // Collected once, before the first press: the digits keep their places for the whole play.
        var keys = run.World.FindObjectsOfType<m10btnScript>();
        foreach (var c in run.Find<KeisankiScript>().mondaiText.Value.Where(c => c != ' '))
        {
            // By the key's value: its face is full-width in Japanese and plain in English.
            var value = c switch { '+' => KeisankiScript.PLUS, '=' => KeisankiScript.EQUAL, _ => c - '0' };
            // The focus has to be moved before Enter is pressed, because Enter with no key in
            // focus means "=" and would lose the stage at once.
            run.ArrowTo(keys.Single(k => k.myNumber == value).Name + "Button");
            run.Host.Key(Key.Enter);
        }
    }
}
