/*
 * Checks minigame 2, where the phone rings after a wait and the speed of the pick-up sets the
 * stars. Start forces the wait to one second, WaitForRing runs to the ring, and PickUpAfter then
 * presses a chosen number of frames later. The other tests cover a phone left ringing, a receiver
 * lifted too early and the range of the drawn wait. In the script, gameMode 1 means ringing and 2
 * means lifted before the ring.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.PhoneAndDoor;

namespace Pokorin.Game.Tests.Minigames.PhoneAndDoor;

[Collection(GameCollection.Name)]
public sealed class DenwaTests
{
    private const float Wait = 1.0f; // forced, so the ring comes 2.5 s after the scene starts

    private static StageRun Start()
    {
        var run = StageRun.ForMinigame(2);
        // This has to be set before the script reads the wait; WaitForRing checks that the ring
        // time really came from it.
        run.GS.gameTime1 = Wait;
        return run;
    }

    private static DenwaScript Denwa(StageRun run) => run.Find<DenwaScript>();

    private static void WaitForRing(StageRun run)
    {
        Assert.True(run.Host.RunUntil(() => run.GS.gameMode == 1, 3));
        Assert.Equal(run.GS.startTime + 1.5f + Wait, run.GS.gameTime2, 1);
    }

    /// <summary>Presses the phone <paramref name="frames"/> frames after the ring began.</summary>
    private static void PickUpAfter(StageRun run, int frames)
    {
        // The press itself takes the last frame, so 15 frames means 14 steps and then the tap,
        // 15/60 = 0.25 s after the ring.
        run.Host.Step(frames - 1);
        run.Host.Tap("DenwaButton");
    }

    /// <summary>
    /// Below 0.25 s earns three stars, below 0.3 two, and up to and including 0.4 one. Frame 24 is
    /// 0.4 s and clears; frame 25 is about 0.417 s and fails.
    /// </summary>
    [Theory]
    [InlineData(6, 3, 0, "DekitaPanel")]     // 0.1 s
    [InlineData(14, 3, 0, "DekitaPanel")]
    [InlineData(15, 2, 1, "DekitaPanel")]    // exactly 0.25 s
    [InlineData(16, 2, 1, "DekitaPanel")]    // 0.27 s
    [InlineData(18, 1, 1, "DekitaPanel")]    // exactly 0.3 s
    [InlineData(21, 1, 1, "DekitaPanel")]    // 0.35 s
    [InlineData(24, 1, 1, "DekitaPanel")]    // exactly 0.4 s still clears
    [InlineData(25, 0, 1, "ChigauPanel")]
    [InlineData(30, 0, 1, "ChigauPanel")]    // 0.5 s
    [InlineData(114, 0, 1, "ChigauPanel")]   // 1.9 s: too slow, not "ignored"
    public void The_pick_up_delay_decides_the_stars(int frames, int stars, int message, string panel)
    {
        using var run = Start();
        var denwa = Denwa(run);
        WaitForRing(run);
        Assert.True(denwa.ringRing!.ActiveSelf);

        PickUpAfter(run, frames);

        Assert.Equal(1, run.GS.gameLock);
        Assert.False(denwa.ringRing.ActiveSelf);
        Assert.Equal("Images/m2_get", denwa.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.DoesNotContain("denwa", run.EffectsPlaying);
        Assert.Contains("denwa_catch", run.EffectsPlaying);
        var angle = denwa.Transform.LocalAngle;
        run.Host.Advance(0.95);
        Assert.Null(run.Panel);
        Assert.Equal(angle, denwa.Transform.LocalAngle); // the wobble stopped where it stood
        run.Host.Advance(0.1);
        run.AssertVerdict(panel, stars, message);
    }

    [Fact]
    public void A_phone_nobody_answers_fails_a_second_after_the_two_second_ring()
    {
        using var run = Start();
        WaitForRing(run);
        Assert.Contains("denwa", run.EffectsPlaying);

        // The ring gives up after two seconds and takes the lock; the panel follows one second
        // later, bracketed below by 0.95 and 1.05 s.
        run.Host.Advance(2.0);
        Assert.Equal(1, run.GS.eventCounter1);
        Assert.False(Denwa(run).ringRing!.ActiveSelf);
        Assert.DoesNotContain("denwa", run.EffectsPlaying);
        run.Host.Advance(0.95);
        Assert.Null(run.Panel);
        run.Host.Advance(0.1);

        Assert.Equal("ChigauPanel", run.Panel);
        Assert.Equal(3, run.GM.messageNo);
        // The lock is held: a late press changes nothing.
        run.Host.Tap("DenwaButton");
        Assert.Single(run.Panels);
    }

    [Fact]
    public void Lifting_the_receiver_before_the_ring_fails_and_the_phone_never_rings()
    {
        using var run = Start();
        var denwa = Denwa(run);
        run.Host.Advance(1);
        run.Host.Tap("DenwaButton");

        Assert.Equal(2, run.GS.gameMode);
        // Unlike a pick-up during the ring, an early one leaves the lock free, so the second tap
        // below reaches a stage that is not locked and still must change nothing.
        Assert.Equal(0, run.GS.gameLock);
        Assert.Equal(2, run.GM.messageNo);
        Assert.Equal("Images/m2_get", denwa.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        run.Host.Tap("DenwaButton");

        // Six seconds outlasts the ring due at 2.5 s, its two seconds and the second before the
        // panel, so a phone that rang after all would show up here.
        run.Host.Advance(6);
        Assert.Equal(2, run.GS.gameMode);
        Assert.False(denwa.ringRing!.ActiveSelf);
        Assert.DoesNotContain("denwa", run.EffectsPlaying);
        run.AssertVerdict(StageRun.Fail, 0, 2);
    }

    [Fact]
    public void The_wait_is_drawn_between_a_tenth_and_five_seconds()
    {
        for (var seed = 1; seed <= 5; seed++)
        {
            using var run = StageRun.ForMinigame(2);
            run.World.Random = new Random(seed);
            // The scene is loaded again so that its wait is drawn from the seeded source just set;
            // Start is avoided because it would overwrite the draw.
            run.Host.Load(DenwaScene.Name);
            run.Host.Step();
            Assert.InRange(run.GS.gameTime1, 0.1f, 5.0f);
        }
    }
}

/// <summary>Answer the moment it rings.</summary>
internal sealed class DenwaKeyboardWin : KeyboardWin
{
    public override int Minigame => 2;

    public override void Play(StageRun run)
    {
        // The wait is not forced here: the latest ring comes at 1.5 + 5.0 = 6.5 s, inside the
        // limit of 7.
        Assert.True(run.Host.RunUntil(() => run.GS.gameMode == 1, 7));
        // Five frames and the key press make about 0.1 s, well under the 0.25 s needed for three
        // stars.
        run.Host.Step(5);
        run.Host.Key(Key.Space);
    }
}
