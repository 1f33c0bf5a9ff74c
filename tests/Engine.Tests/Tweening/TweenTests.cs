/*
 * Steps a headless world frame by frame and checks where tweens have put positions, angles,
 * scales, colours and a plain float. Each test builds its own TweenRig, so frame counts, active
 * tweens and log lines start fresh. Expected values rest on 60 frames a second: a 0.5 s tween
 * takes 30 frames, so Step(15) lands halfway. Step counts frames, while Advance takes seconds and
 * is used to run well past an end. Make supplies the tween and its reader for the theory over
 * tween kinds; the other tests build theirs in place.
 */
using System.Numerics;

namespace Pokorin.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>Makes a 0.5 s Linear tween of the kind named and returns how to read its value.</summary>
    private static Func<float> Make(TweenRig rig, string kind)
    {
        // The parent is moved, scaled and turned so that world and local values differ: the child
        // starts at world (10, 20) and angle 30 while its local position and angle are 0. A world
        // tween that wrote local values, or the reverse, would miss the expected numbers.
        var parent = rig.Obj("parent");
        parent.LocalPosition = new Vector3(10, 20, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalAngle = 30;
        var t = rig.World.CreateObject("t", parent).Transform;
        var sprite = t.GameObject.AddComponent<SpriteRenderer>();
        var canvas = rig.World.CreateUIObject("canvas", null, 800, 1280);
        var image = rig.World.CreateUIObject("image", canvas.Transform, 100, 100).AddComponent<Image>();
        var text = rig.World.CreateUIObject("text", canvas.Transform, 100, 100).AddComponent<Text>();
        // Captured by both lambdas of the "To" case, so the tween's setter and the reader share
        // one variable.
        var generic = 3f;
        (Tween tween, Func<float> read) c = kind switch
        {
            "MoveX" => (t.DOMoveX(14, 0.5f), () => t.Position.X),
            "MoveY" => (t.DOMoveY(16, 0.5f), () => t.Position.Y),
            "Move" => (t.DOMove(new Vector3(14, 26, 0), 0.5f), () => t.Position.X + t.Position.Y),
            "LocalMoveX" => (t.DOLocalMoveX(-2, 0.5f), () => t.LocalPosition.X),
            "LocalMoveY" => (t.DOLocalMoveY(2, 0.5f), () => t.LocalPosition.Y),
            "LocalMove" => (t.DOLocalMove(new Vector3(1, 3, 0), 0.5f), () => t.LocalPosition.X + t.LocalPosition.Y),
            "Rotate" => (t.DORotate(120, 0.5f), () => t.Angle),
            "LocalRotate" => (t.DOLocalRotate(90, 0.5f), () => t.LocalAngle),
            "Scale" => (t.DOScale(3, 0.5f), () => t.LocalScale.X + t.LocalScale.Y + t.LocalScale.Z),
            "ScaleVector" => (t.DOScale(new Vector3(3, 5, 1), 0.5f), () => t.LocalScale.X + t.LocalScale.Y + t.LocalScale.Z),
            "ScaleX" => (t.DOScaleX(0, 0.5f), () => t.LocalScale.X + t.LocalScale.Y),
            "ScaleY" => (t.DOScaleY(0, 0.5f), () => t.LocalScale.X + t.LocalScale.Y),
            "SpriteFade" => (sprite.DOFade(0, 0.5f), () => sprite.Color.A + sprite.Color.R),
            "SpriteColor" => (sprite.DOColor(new Color(0, 1, 1, 0), 0.5f), () => sprite.Color.R + sprite.Color.A),
            "ImageColor" => (image.DOColor(new Color(1, 1, 0, 1), 0.5f), () => image.Color.B),
            "ImageFade" => (image.DOFade(0, 0.5f), () => image.Color.A),
            "TextFade" => (text.DOFade(0, 0.5f), () => text.Color.A + text.Color.G),
            "ImageFill" => (image.DOFillAmount(0, 0.5f), () => image.FillAmount),
            "To" => (rig.Tweens.To(() => generic, v => generic = v, 5, 0.5f), () => generic),
            _ => throw new ArgumentException(kind),
        };
        // Linear makes the value at frame 15 the plain average of start and end; the default ease
        // would not.
        c.tween.SetEase(Ease.Linear);
        return c.read;
    }

    /// <summary>
    /// Several readers add a channel that must stay put to the one that moves. ScaleX reads X + Y,
    /// so 2 to 1 means that X went to 0 and Y kept its 1; SpriteFade does the same with alpha and
    /// red. Scale goes from 3 to 9 because the uniform form also drives Z.
    /// </summary>
    [Theory]
    [InlineData("MoveX", 10, 12, 14)]
    [InlineData("MoveY", 20, 18, 16)]
    [InlineData("Move", 30, 35, 40)]
    [InlineData("LocalMoveX", 0, -1, -2)]
    [InlineData("LocalMoveY", 0, 1, 2)]
    [InlineData("LocalMove", 0, 2, 4)]
    [InlineData("Rotate", 30, 75, 120)]
    [InlineData("LocalRotate", 0, 45, 90)]
    [InlineData("Scale", 3, 6, 9)]
    [InlineData("ScaleVector", 3, 6, 9)]
    [InlineData("ScaleX", 2, 1.5, 1)]
    [InlineData("ScaleY", 2, 1.5, 1)]
    [InlineData("SpriteFade", 2, 1.5, 1)]
    [InlineData("SpriteColor", 2, 1, 0)]
    [InlineData("ImageColor", 1, 0.5, 0)]
    [InlineData("ImageFade", 1, 0.5, 0)]
    [InlineData("TextFade", 2, 1.5, 1)]
    [InlineData("ImageFill", 1, 0.5, 0)]
    [InlineData("To", 3, 4, 5)]
    public void Each_kind_of_tween_goes_from_where_it_stands_to_its_end(string kind, double start, double mid, double end)
    {
        using var rig = new TweenRig();
        var read = Make(rig, kind);
        // Creating the tween must not move the value before the first frame.
        Assert.Equal(start, read(), 4);
        rig.Host.Step(15);
        Assert.Equal(mid, read(), 4);
        rig.Host.Step(15);
        Assert.Equal(end, read(), 4);
        // Frames past the end must neither overshoot nor leave the finished tween in the active
        // count.
        rig.Host.Step(5);
        Assert.Equal(end, read(), 4);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    /// <summary>
    /// Three loops of 30 frames end at frame 90. Frame 30 is where the types part: Restart already
    /// reads 0, the start of the next loop, while Yoyo and Incremental read 1. At frame 45 Yoyo is
    /// halfway back and Incremental is at 1 + 0.5. The last Restart loop still rests on 1, not 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5, 0, 0.5, 1)]
    [InlineData(LoopType.Yoyo, 0.5, 1, 0.5, 1)]
    [InlineData(LoopType.Incremental, 0.5, 1, 1.5, 3)]
    public void Loops_restart_play_back_or_add_up(LoopType type, double at15, double at30, double at45, double atEnd)
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        var steps = 0;
        var tween = o.DOLocalMoveX(1, 0.5f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);
        var seen = new Dictionary<int, double>();
        for (var f = 1; f <= 100; f++)
        {
            rig.Host.Step();
            seen[f] = o.LocalPosition.X;
        }
        Assert.Equal(at15, seen[15], 4);
        Assert.Equal(at30, seen[30], 4);
        Assert.Equal(at45, seen[45], 4);
        Assert.Equal(atEnd, seen[90], 4);
        Assert.Equal(atEnd, seen[100], 4);
        // The step callback runs for the final loop too, not just between loops.
        Assert.Equal(3, steps);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Both turns are exactly half a circle, where either direction is equally short, so this pins
    /// the tie to counter-clockwise. The second turn must read its start as 180, and the loop must
    /// begin again without a jump or a lost frame; 200 frames cover three whole loops and part of a
    /// fourth.
    /// </summary>
    [Fact]
    public void Shortest_way_turn_to_180_then_360_goes_counter_clockwise_at_a_steady_rate()
    {
        using var rig = new TweenRig();
        var inei = rig.Obj("inei");
        rig.Tweens.Sequence()
            .Append(inei.DOLocalRotate(180f, 0.5f).SetEase(Ease.Linear))
            .Append(inei.DOLocalRotate(360f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);

        for (var f = 1; f <= 200; f++)
        {
            rig.Host.Step();
            // One turn a second, counter-clockwise: 6° more every frame.
            var expected = f * 6.0 % 360.0;
            Assert.Equal(expected, inei.LocalAngle360, 3);
            // LocalAngle keeps the unwrapped angle, so frame 45 reads 270 and not -90, even though
            // LocalAngle360 would look the same for both.
            if (f == 15) Assert.Equal(90f, inei.LocalAngle, 3);
            if (f == 45) Assert.Equal(270f, inei.LocalAngle, 3);
        }
    }

    /// <summary>
    /// Fast takes the shortest way and keeps the unwrapped result: 350 to 10 is +20 and ends at
    /// 370, 10 to 350 is -20 and ends at -10, and 0 to -180 is a tie that ends at +180.
    /// FastBeyond360 goes the whole 720. Add and relative treat the number as an amount to turn, so
    /// 10 with a relative 270 ends at 280 rather than taking the short way to -80.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, RotateMode.Fast, false, 180f)]
    [InlineData(180f, 360f, RotateMode.Fast, false, 360f)]
    [InlineData(0f, -180f, RotateMode.Fast, false, 180f)]
    [InlineData(0f, 270f, RotateMode.Fast, false, -90f)]
    [InlineData(4f, -2f, RotateMode.Fast, false, -2f)]
    [InlineData(350f, 10f, RotateMode.Fast, false, 370f)]
    [InlineData(10f, 350f, RotateMode.Fast, false, -10f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, false, 720f)]
    [InlineData(30f, 90f, RotateMode.Add, false, 120f)]
    [InlineData(10f, 270f, RotateMode.Fast, true, 280f)]
    public void Rotations_end_by_their_mode(float from, float to, RotateMode mode, bool relative, float expected)
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        o.LocalAngle = from;
        // Checking the end alone would let a turn the wrong way round pass, so the angle after
        // each update is kept as well.
        var mids = new List<float>();
        o.DOLocalRotate(to, 0.1f, mode).SetRelative(relative).OnUpdate(() => mids.Add(o.LocalAngle));
        // The turn lasts 6 frames; 10 leave room for it to finish.
        rig.Host.Step(10);
        Assert.Equal(expected, o.LocalAngle, 3);
        // The way there is the turn, never beyond it.
        Assert.All(mids, a => Assert.InRange(a, Math.Min(from, expected) - 1e-3f, Math.Max(from, expected) + 1e-3f));
    }

    // 0.4 s is 24 frames: one hop peaks at frame 12; two hops peak at 6 and 18 and touch down at 12.
    [Theory]
    [InlineData(1, 6, 0.15)]
    [InlineData(1, 12, 0.2)]
    [InlineData(2, 6, 0.2)]
    [InlineData(2, 12, 0.0)]
    [InlineData(2, 18, 0.2)]
    public void A_jump_in_place_hops_to_its_height_and_lands_where_it_began(int jumps, int frame, double height)
    {
        // A hop is a parabola, 4 × height × p × (1 - p): a quarter of the way through a single 0.2
        // hop gives 4 × 0.2 × 0.25 × 0.75 = 0.15.
        using var rig = new TweenRig();
        var choice = rig.Obj();
        choice.LocalPosition = new Vector3(1, -2, 0);
        // A relative jump by zero has its end at its start, so only the hop moves the object.
        choice.DOLocalJump(Vector3.Zero, 0.2f, jumps, 0.4f).SetRelative().SetEase(Ease.Linear);

        rig.Host.Step(frame);
        Assert.Equal(height, choice.LocalPosition.Y + 2, 4);
        Assert.Equal(1f, choice.LocalPosition.X);

        // The earliest case has run 6 frames, so 30 more pass the end at frame 24 in each case.
        rig.Host.Step(30);
        Assert.Equal(new Vector3(1, -2, 0), choice.LocalPosition);
    }

    /// <summary>
    /// The swing goes out by 4 and back by 4. At frame 50 of the first 72 it stands near 3.25, so a
    /// plain kill must leave it there, while a completing kill jumps to the end of the sequence,
    /// which is 0. The completing case has one loop, since an endless sequence has no end to jump
    /// to.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_leaves_values_where_they_stand_and_completes_only_when_asked(bool complete)
    {
        using var rig = new TweenRig();
        var block = rig.Obj();
        var completions = 0;
        var swing = rig.Tweens.Sequence()
            .Append(block.DOLocalMoveX(4f, 1.2f).SetRelative().SetEase(Ease.InOutQuad))
            .Append(block.DOLocalMoveX(-4f, 1.2f).SetRelative().SetEase(Ease.InOutQuad))
            .SetLoops(complete ? 1 : -1)
            .OnComplete(() => completions++);
        rig.Host.Step(50);
        var there = block.LocalPosition.X;

        swing.Kill(complete);
        // Three seconds outlast the 2.4 s swing, so a tween that was still running would move the
        // block or complete a second time.
        rig.Host.Advance(3);

        Assert.Equal(complete ? 0f : there, block.LocalPosition.X, 5);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.False(swing.IsActive);
        Assert.False(swing.IsPlaying);
        Assert.Equal(complete, swing.IsComplete);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    /// <summary>
    /// Once appended, a step is driven by its sequence. Kill and Pause on it each log a line, hence
    /// the count of 2, and the move still reaches 1.
    /// </summary>
    [Fact]
    public void Controls_on_a_step_inside_a_sequence_do_nothing_but_say_so()
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        var step = o.DOLocalMoveX(1f, 0.5f);
        rig.Tweens.Sequence().Append(step);
        step.Kill();
        step.Pause();
        rig.Host.Advance(1);
        Assert.Equal(1f, o.LocalPosition.X);
        Assert.Equal(2, rig.Host.Log.Count("inside a sequence"));
    }

    /// <summary>
    /// Each case ties the tween to an object in a different way: by the transform or component it
    /// changes, by a step within a sequence, by the object whose method is the callback, or by an
    /// explicit link. IsTweening must find the tie, and destroying the object must end the tween
    /// without OnComplete or an error.
    /// </summary>
    [Theory]
    [InlineData("move")]
    [InlineData("sprite")]
    [InlineData("image")]
    [InlineData("sequence step")]
    [InlineData("callback owner")]
    [InlineData("link")]
    public void A_tween_dies_with_its_target_without_completing(string bound)
    {
        using var rig = new TweenRig();
        var go = rig.World.CreateObject("target");
        var owner = go.AddComponent<TweenRig.FrameHook>();
        var image = rig.World.CreateUIObject("img", null, 10, 10).AddComponent<Image>();
        var victim = bound == "image" ? image.GameObject : go;
        var done = 0;
        void Done() => done++;
        Tween tween = bound switch
        {
            "move" => go.Transform.DOLocalMoveX(5f, 1f),
            "sprite" => go.AddComponent<SpriteRenderer>().DOFade(0f, 1f),
            "image" => image.DOFillAmount(0f, 1f),
            "sequence step" => rig.Tweens.Sequence().AppendInterval(0.5f).Append(go.Transform.DOScale(2f, 1f)),
            "callback owner" => rig.Tweens.Sequence().AppendInterval(1f).AppendCallback(owner.Ping),
            "link" => rig.Tweens.Sequence().AppendInterval(1f).SetLink(go),
            _ => throw new ArgumentException(bound),
        };
        tween.OnComplete(Done);
        // Ten frames fall inside the sequences' opening intervals, so the scale step and the Ping
        // callback are still waiting when their object goes.
        rig.Host.Step(10);
        Assert.True(rig.Tweens.IsTweening(victim));

        rig.World.Destroy(victim);
        // Two seconds outlast the longest case, 1.5 s, so a surviving tween would have completed
        // or called Ping.
        rig.Host.Advance(2);

        Assert.False(tween.IsActive);
        Assert.Equal(0, done);
        Assert.Equal(0, owner.Pings);
        Assert.Equal(0, rig.Tweens.ActiveCount);
        Assert.Equal(0, rig.Host.Log.ErrorCount);
    }

    [Fact]
    public void Real_time_tweens_run_while_game_time_stands_still()
    {
        using var rig = new TweenRig();
        var game = rig.Obj("game");
        var real = rig.Obj("real");
        game.DOScale(2f, 0.5f).SetEase(Ease.Linear);
        real.DOScale(2f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);

        // Tick gets no game time but a full frame of real time. After 15 ticks the tween with
        // SetUpdate(true) is halfway, and the other has not moved.
        for (var i = 0; i < 15; i++) rig.World.Tick(0, HeadlessHost.FrameSeconds);

        Assert.Equal(1f, game.LocalScale.X);
        Assert.Equal(1.5f, real.LocalScale.X, 4);
    }

    [Fact]
    public void A_paused_tween_holds_and_resumes_where_it_was()
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        var t = o.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear);
        rig.Host.Step(15);
        t.Pause();
        // The pause lasts longer than the 15 frames left, so a tween that counted paused time
        // would jump to its end on Play. Elapsed is 0.5 at the end for the same reason.
        rig.Host.Step(60);
        Assert.Equal(0.5f, o.LocalPosition.X, 4);
        Assert.False(t.IsPlaying);
        t.Play();
        rig.Host.Step(15);
        Assert.Equal(1f, o.LocalPosition.X);
        Assert.Equal(0.5f, t.Elapsed, 4);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_a_delay_reads_the_start_after_waiting()
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        var started = 0;
        o.DOLocalMoveX(1f, 0.5f).SetDelay(0.5f).OnStart(() => started = rig.Frame);
        rig.Host.Step(10);
        // The object moves during the delay. The tween reads its start at frame 30, so it runs
        // from -1 to 1 and not from 0.
        o.LocalPosition = new Vector3(-1, 0, 0);
        rig.Host.Step(35);
        Assert.Equal(30, started);
        // Frame 45 is halfway through the move: OutQuad gives 0.75 there, so X is -1 + 2 × 0.75 =
        // 0.5. A linear ease would give 0.
        Assert.Equal(-1 + 2 * Easing.Evaluate(Ease.OutQuad, 0.5f), o.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData("null transform", "missing object")]
    [InlineData("NaN end", "not a number")]
    [InlineData("negative duration", "bad duration")]
    [InlineData("zero jumps", "0 jumps")]
    public void Bad_input_is_logged_once_and_never_throws(string what, string logged)
    {
        using var rig = new TweenRig();
        var o = rig.Obj();
        Transform? none = null;
        Tween t = what switch
        {
            "null transform" => none!.DOLocalMoveX(1f, 1f),
            "NaN end" => o.DOScale(float.NaN, 1f),
            "negative duration" => o.DOLocalMoveX(1f, -1f),
            "zero jumps" => o.DOLocalJump(Vector3.Zero, 1f, 0, 0.5f).SetRelative(),
            _ => throw new ArgumentException(what),
        };
        // Bad input still returns a tween that can be chained on, so callers need no null check;
        // the chained calls must not log a second line.
        t.SetEase(Ease.InBack).SetLoops(2).OnComplete(() => { });

        rig.Host.Advance(1.5);

        Assert.Equal(1, rig.Host.Log.Count(logged));
        Assert.False(t.IsActive);
        // The NaN must be stopped before it reaches the transform.
        Assert.True(float.IsFinite(o.LocalPosition.X) && float.IsFinite(o.LocalScale.X));
    }
}
