/*
 * Runs tween sequences frame by frame at 60 frames a second and checks on which frame each step,
 * callback and completion happens. Each test builds its sequence through a rig, advances the host,
 * then compares recorded frame numbers and object positions with times worked out by hand.
 * Together they cover placement on the timeline, time carried across step boundaries, relative
 * moves, loops, and sequences made or killed from inside callbacks.
 */
using System.Numerics;

namespace Pokorin.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    // A sequence made between frames is born at the last frame's time (0 here), so a step at
    // T seconds happens on the first frame at or after T: frame ceil(60 T).
    [Theory]
    [InlineData(0.5f, 0.25f, 30, 45)]
    [InlineData(0.1f, 0.3f, 6, 24)]
    [InlineData(0.35f, 0.2f, 21, 33)]
    [InlineData(0.01f, 0.02f, 1, 2)]
    [InlineData(0f, 0f, 1, 1)]
    public void Intervals_steps_and_callbacks_fall_on_the_frame_of_their_time(float wait, float move, int callbackFrame, int endFrame)
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        var log = new List<(string, int)>();
        // For 0.35 and 0.2 the callback falls at 60 × 0.35 = 21 and the end at 60 × 0.55 = 33. The
        // float 0.1f lies slightly above 0.1, so an exact comparison with 6/60 would slip to frame
        // 7. With zero lengths everything still waits for the first update, hence frame 1.
        rig.Tweens.Sequence()
            .AppendInterval(wait)
            .AppendCallback(() => log.Add(("after wait", rig.Frame)))
            .Append(o.DOLocalMoveX(1f, move).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add(("after move", rig.Frame)))
            .OnComplete(() => log.Add(("complete", rig.Frame)));

        rig.Host.Advance(2);

        // When callback and completion share a frame, the order in the list matters too: the last
        // callback comes before the completion.
        Assert.Equal(new[] { ("after wait", callbackFrame), ("after move", endFrame), ("complete", endFrame) }, log);
        Assert.Equal(1f, o.LocalPosition.X);
    }

    [Fact]
    public void Join_insert_and_prepend_place_steps_on_the_shared_timeline()
    {
        using var rig = new TweenRig();
        var a = rig.Obj("a");
        var b = rig.Obj("b");
        var fired = new List<int>();
        // 0.25 s wait, then a moves 0.5 s with b scaling for the first 0.25 s of it; a callback at 0.5 s.
        rig.Tweens.Sequence()
            .Append(a.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Join(b.DOScale(2f, 0.25f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => fired.Add(rig.Frame))
            .PrependInterval(0.25f);

        var track = new List<(int Frame, float A, float B)>();
        for (var i = 0; i < 50; i++)
        {
            rig.Host.Step();
            track.Add((rig.Frame, a.LocalPosition.X, b.LocalScale.X));
        }

        // On frame 15 the move begins with zero progress, so the first visible change is on frame
        // 16; hence the - 1.
        Assert.Equal(15, track.First(t => t.A > 0).Frame - 1);
        Assert.Equal(15, track.First(t => t.B > 1).Frame - 1);
        Assert.Equal(30, track.First(t => t.B == 2f).Frame);
        Assert.Equal(45, track.First(t => t.A == 1f).Frame);
        Assert.Equal(new[] { 30 }, fired);
    }

    [Fact]
    public void A_frame_crossing_a_step_boundary_carries_its_remainder_into_the_next_step()
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        // Three 0.025 s steps of +1: one unit per 0.025 s, steps ending mid-frame.
        var seq = rig.Tweens.Sequence();
        for (var i = 0; i < 3; i++) seq.Append(o.DOLocalMoveX(1f, 0.025f).SetRelative().SetEase(Ease.Linear));

        for (var frame = 1; frame <= 6; frame++)
        {
            rig.Host.Step();
            // Frame 2 is at 0.0333 s, so x is 1.3333: the first step is over and the second
            // already has 0.0083 s behind it. Dropping that remainder would leave x at 1. The last
            // step ends at 4.5 frames, so frames 5 and 6 stay at 3.
            var expected = Math.Min(3.0, frame / 60.0 / 0.025);
            Assert.Equal(expected, o.LocalPosition.X, 5);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.23f)]
    [InlineData(-0.37f)]
    public void An_endless_relative_sweep_returns_exactly_to_its_start_every_loop(float startX)
    {
        using var rig = new TweenRig();
        var stamp = rig.Obj("stamp");
        stamp.LocalPosition = new Vector3(startX, 2f, 0);
        // The moves add up to zero (-1.8 + 3.6 - 1.8) and take 2 s, so one loop is 120 frames.
        rig.Tweens.Sequence()
            .Append(stamp.DOLocalMoveX(-1.8f, 0.5f).SetRelative().SetEase(Ease.Linear))
            .Append(stamp.DOLocalMoveX(3.6f, 1.0f).SetRelative().SetEase(Ease.Linear))
            .Append(stamp.DOLocalMoveX(-1.8f, 0.5f).SetRelative().SetEase(Ease.Linear))
            .SetLoops(-1);

        var previous = startX;
        // Fifty loops give small float errors the chance to add up into visible drift.
        for (var frame = 1; frame <= 120 * 50; frame++)
        {
            rig.Host.Step();
            var x = stamp.LocalPosition.X;
            // Constant speed: 3.6 units a second, 0.06 a frame, turning on the frame itself.
            Assert.Equal(0.06, Math.Abs(x - previous), 4);
            previous = x;
            switch (frame % 120)
            {
                // Exact equality, unlike the turning points below, which are allowed a rounding
                // error.
                case 0: Assert.Equal(startX, x); break;
                case 30: Assert.Equal(startX - 1.8, x, 4); break;
                case 90: Assert.Equal(startX + 1.8, x, 4); break;
            }
        }
        Assert.Equal(2f, stamp.LocalPosition.Y);
        Assert.Equal(1, rig.Tweens.ActiveCount);
    }

    [Fact]
    public void Relative_steps_read_their_start_when_their_turn_comes_and_a_relative_sequence_makes_every_step_relative()
    {
        using var rig = new TweenRig();
        var a = rig.Obj("a");
        var ball = rig.Obj("ball");
        ball.LocalPosition = new Vector3(1, 1, 0);
        rig.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(a.DOLocalMoveX(1f, 0.5f).SetRelative());
        // SetRelative comes after the Append and must still reach the step already added, so the
        // ball goes from (1, 1) by (5.5, 4) to (6.5, 5).
        rig.Tweens.Sequence()
            .Append(ball.DOLocalMove(new Vector3(5.5f, 4f, 0), 0.4f).SetEase(Ease.OutQuad))
            .AppendInterval(0.1f)
            .SetRelative();

        // Frame 10 is about 0.17 s, well before the move's turn at 0.5 s.
        rig.Host.Step(10);
        a.LocalPosition = new Vector3(3, 0, 0); // moved by someone else before the step's turn
        rig.Host.Advance(1.5);

        // 3 + 1: the start is read at 0.5 s. A start read when the sequence was built would have
        // given 1.
        Assert.Equal(4f, a.LocalPosition.X);
        Assert.Equal(new Vector3(6.5f, 5f, 0), ball.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zero_length_callback_sequence_runs_callback_then_completion_on_the_next_update(bool madeInUpdate)
    {
        using var rig = new TweenRig();
        var log = new List<(string, int)>();
        void Make() => rig.Tweens.Sequence()
            .AppendCallback(() => log.Add(("callback", rig.Frame)))
            .OnComplete(() => log.Add(("complete", rig.Frame)));
        // Made before the first frame or during its update, the sequence must run on frame 1 in
        // both cases.
        if (madeInUpdate) rig.InNextFrame(Make);
        else Make();

        // Building a sequence runs nothing by itself, even when its length is zero.
        Assert.Empty(log);
        rig.Host.Step(3);

        Assert.Equal(new[] { ("callback", 1), ("complete", 1) }, log);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    /// <summary>
    /// Both tweens are born at the time of frame 1 and last 30 frames, so both end on frame 31. The
    /// late one misses that frame's tween update and so starts visibly on frame 2, without its end
    /// moving.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 31)]
    [InlineData(true, 2, 31)]
    public void A_tween_is_born_at_its_frame_time_whether_made_before_or_after_the_tween_update(bool late, int startFrame, int endFrame)
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        int started = 0, completed = 0;
        // NaN marks that no value has been taken yet, so that just the first update is recorded.
        var atStart = float.NaN;
        rig.InNextFrame(() => o.DOScale(2f, 0.5f)
            .OnStart(() => started = rig.Frame)
            .OnUpdate(() => { if (float.IsNaN(atStart)) atStart = o.LocalScale.X; })
            .OnComplete(() => completed = rig.Frame), late);

        rig.Host.Advance(1);

        Assert.Equal(startFrame, started);
        Assert.Equal(endFrame, completed);
        // Made in Update it shows its start on its first frame; made after, it is one frame in.
        Assert.Equal(late ? 1 + Easing.Evaluate(Ease.OutQuad, 1 / 30f) : 1f, atStart, 4);
    }

    [Fact]
    public void Sequences_chained_from_completion_callbacks_keep_their_rhythm()
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        var ends = new List<int>();
        // Each walk lasts 0.5 s, 30 frames, and starts the next from its own completion. The new
        // sequence must be born at that frame's time; born one frame later, the ends would drift
        // to 30, 61, 92. The count stops the chain after four walks.
        void Walk() => rig.Tweens.Sequence()
            .Append(o.DOLocalMoveX(1f, 0.25f).SetRelative())
            .AppendInterval(0.25f)
            .OnComplete(() => { ends.Add(rig.Frame); if (ends.Count < 4) Walk(); });
        Walk();

        rig.Host.Advance(3);

        Assert.Equal(new[] { 30, 60, 90, 120 }, ends);
        Assert.Equal(4f, o.LocalPosition.X);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_steps_back_in_reverse_callbacks_included()
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        var halfway = new List<int>();
        // One pass lasts 60 frames and the callback sits at its middle, so it fires at 30, at 60 +
        // 30 on the way back, and at 120 + 30.
        rig.Tweens.Sequence()
            .Append(o.DOLocalMoveX(1f, 0.5f).SetRelative().SetEase(Ease.Linear))
            .AppendCallback(() => halfway.Add(rig.Frame))
            .Append(o.DOScale(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Yoyo);

        var x = new Dictionary<int, (float X, float S)>();
        for (var f = 1; f <= 200; f++)
        {
            rig.Host.Step();
            x[f] = (o.LocalPosition.X, o.LocalScale.X);
        }

        Assert.Equal((1f, 2f), x[45]);
        Assert.Equal((1f, 2f), x[75]);   // back through the scale first
        // Frame 105 is 45 frames into the way back: the scale has returned to 1 and the move is
        // half undone.
        Assert.Equal((0.5f, 1f), (MathF.Round(x[105].X, 4), x[105].S));
        Assert.Equal((0f, 1f), x[120]);
        Assert.Equal((1f, 3f), x[180]);
        // An odd number of passes ends at the far side, and the values stay there once the
        // sequence is over.
        Assert.Equal((1f, 3f), x[200]);
        Assert.Equal(new[] { 30, 90, 150 }, halfway);
    }

    [Fact]
    public void A_callback_that_kills_its_own_sequence_stops_the_rest()
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        var calls = new List<string>();
        // Declared before it is assigned because the callback refers to it; the callback runs in a
        // later update, when the variable is set.
        Sequence? seq = null;
        seq = rig.Tweens.Sequence()
            .AppendCallback(() => { calls.Add("first"); seq!.Kill(); })
            .Append(o.DOLocalMoveX(5f, 0.1f))
            .AppendCallback(() => calls.Add("second"))
            .OnComplete(() => calls.Add("complete"));

        rig.Host.Advance(1);

        Assert.Equal(new[] { "first" }, calls);
        // The move comes after the kill on the timeline, so it must not shift the object at all.
        Assert.Equal(0f, o.LocalPosition.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Building_on_a_started_sequence_or_nesting_a_tween_twice_is_logged_and_ignored()
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        var move = o.DOLocalMoveX(1f, 0.1f);
        var first = rig.Tweens.Sequence().Append(move);
        // The move already belongs to the first sequence, so this Append adds nothing and the
        // second keeps a duration of 0.
        var second = rig.Tweens.Sequence().Append(move);
        // One step starts the first sequence, which closes it to further building; the 5 s
        // interval below must not lengthen it.
        rig.Host.Step();
        first.AppendInterval(5f);

        rig.Host.Advance(0.5);

        Assert.Equal(0.1f, first.Duration);
        Assert.Equal(0f, second.Duration);
        Assert.True(first.IsComplete);
        Assert.Equal(1f, o.LocalPosition.X);
        // One line for the tween nested twice and one for the late interval.
        Assert.Equal(2, rig.Host.Log.Lines.Count(l => l.Contains("tween:", StringComparison.Ordinal)));
    }
}
