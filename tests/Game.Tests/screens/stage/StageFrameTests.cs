/*
 * Checks what surrounds a minigame in a stage: the reset at the start, the verdict panels, the
 * back and share buttons, the header and the music. A test builds a StageRun, which sets the stage
 * number, loads the scene and runs one step, then raises verdicts by calling the scene script's
 * events directly instead of playing. Leaving a scene goes through the world's fader, whose
 * LoadsStarted count shows whether repeated input caused more than one change.
 */
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.Stamp;
using Pokorin.Platform;
using Pokorin.Screens.Stage;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Screens.Stage;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the share
/// test reads its text from the static MyUtility.Instance.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StageFrameTests
{
    // The stamp stage serves as any stage here: the frame is the same in every one.
    private static readonly string Scene = HankoScene.Name;

    [Fact]
    public void Starting_a_stage_zeroes_the_last_verdict_notes_the_time_and_stores_the_music_volume()
    {
        using var run = new StageRun(Scene, 2);
        // Values other than zero, so that the zeros after the reload can only come from the
        // stage's start.
        run.GM.clearPoint = 3;
        run.GM.messageNo = 2;
        run.Host.Load(Scene);
        run.Host.Step();

        Assert.Equal(0, run.GM.clearPoint);
        Assert.Equal(0, run.GM.messageNo);
        Assert.Equal(run.Host.Time.Now, run.GS.startTime);
        Assert.Equal(0.8f, run.World.Preferences.GetFloat(AudioManager.BGM_VOLUME_KEY, 0));
        Assert.Equal(0, run.GS.gameLock);
        Assert.Equal(10, run.GS.gameSwtList.Count);
    }

    [Theory]
    [InlineData(DekitaPanelKind, "ClearScene", "ok")]
    [InlineData(ChigauPanelKind, "MissScene", "miss")]
    public void A_panel_ignores_taps_for_one_second_then_the_first_tap_leaves_once(string kind, string target, string sound)
    {
        using var run = new StageRun(Scene, 2);
        Show(run, kind);
        Assert.Contains(sound, run.EffectsPlaying);

        // Time runs from the panel's appearance: the tap at 0.9 seconds must be ignored, and the
        // one at 0.9 + 0.15 = 1.05, just past the one-second lock, must start the fade.
        run.Host.Advance(0.9);
        run.Host.Tap(400, 900);
        run.Host.Step();
        Assert.False(run.World.Fader.IsFading);

        run.Host.Advance(0.15);
        run.Host.Tap(400, 900);
        Assert.True(run.World.Fader.IsFading);
        // A further tap during the fade, at another spot. The extra 1.5 seconds after the scene
        // change give a wrongly queued second load time to show up in the count.
        run.Host.Tap(400, 300);
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == target, 1.5));
        run.Host.Advance(1.5);

        Assert.Equal(1, run.World.Fader.LoadsStarted);
        Assert.Equal(target, run.Host.ActiveScene);
    }

    [Theory]
    [InlineData(DekitaPanelKind)]
    [InlineData(ChigauPanelKind)]
    public void Without_a_chosen_stage_a_panel_tap_plays_the_stage_again(string kind)
    {
        using var run = new StageRun(Scene, 0);
        // The scene to reach has the same name as the one being left, so the name cannot prove a
        // reload. A different script instance does.
        var before = run.GS;
        Show(run, kind);

        Assert.True(run.LeaveThroughPanel(Scene));
        Assert.Equal(1, run.World.Fader.LoadsStarted);
        Assert.NotSame(before, run.GS);
        Assert.Null(run.Panel);
    }

    [Fact]
    public void The_fail_panel_stops_the_music_at_once()
    {
        using var run = new StageRun(Scene, 2);
        Assert.True(run.Music.IsPlaying);
        // No frame is run between the event and the check, so the music has to stop within the
        // call itself.
        run.GS.onFaildEvent();
        Assert.False(run.Music.IsPlaying);
    }

    [Fact]
    public void Two_verdicts_make_two_panels_that_both_lead_to_one_scene_change()
    {
        using var run = new StageRun(Scene, 2);
        run.GS.onClearEvent();
        run.GS.onClearEvent();
        // Counted through Panels, since Panel joins the names and would give
        // "DekitaPanel+DekitaPanel" here. The events do not guard against a second verdict; the
        // single scene change has to hold with both panels up.
        Assert.Equal(2, run.Panels.Count);
        Assert.True(run.LeaveThroughPanel("ClearScene"));
        Assert.Equal(1, run.World.Fader.LoadsStarted);
    }

    [Fact]
    public void The_back_button_does_nothing_while_the_lock_is_held()
    {
        using var run = new StageRun(Scene, 2);
        run.GS.onLock();
        var plays = run.Plays;

        run.Host.Tap("BackButton");
        run.Host.Advance(1.5);

        Assert.False(run.World.Fader.IsFading);
        Assert.Equal(Scene, run.Host.ActiveScene);
        // Still 1 from onLock: the refused tap has neither added to the lock nor released it. The
        // unchanged play count shows it made no sound either.
        Assert.Equal(1, run.GS.gameLock);
        Assert.Equal(plays, run.Plays);
    }

    [Fact]
    public void The_back_button_leaves_for_select_without_a_verdict_and_stays_pressed()
    {
        using var run = new StageRun(Scene, 2);
        // Copied, because comparing the live list with itself at the end would pass whatever had
        // happened to it.
        var stars = run.GM.clearStageList.ToList();
        var back = run.World.Find("BackButton")!.GetComponent<Button>()!;

        run.Host.Tap("BackButton");

        Assert.Equal(1, run.GS.gameLock);
        Assert.Contains("ui_back", run.EffectsPlaying);
        Assert.False(back.Interactable);
        // The button is switched off after the tap and so takes its disabled colour; it goes on
        // looking pressed because the two colours are equal.
        Assert.Equal(back.Colors.Pressed, back.Colors.Disabled);
        var plays = run.Plays;
        run.Host.Tap("BackButton");
        Assert.Equal(plays, run.Plays);
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == "SelectScene", 2));
        Assert.Equal(1, run.World.Fader.LoadsStarted);
        Assert.Equal(stars, run.GM.clearStageList);
    }

    /// <summary>
    /// The stamp scene is loaded for every row, so number and title must follow nowStage and not
    /// the scene. The label changes between 9 and 10: one digit is written full-width in the normal
    /// label, two digits are plain and use the wide one.
    /// </summary>
    [Theory]
    [InlineData(1, "マナー１", StageFrame.NumberLabelWidth, "面接を受けろ！")]
    [InlineData(7, "マナー７", StageFrame.NumberLabelWidth, "飲み物を飲め！")]
    [InlineData(9, "マナー９", StageFrame.NumberLabelWidth, "あいさつをしろ！")]
    [InlineData(10, "マナー10", GameUIController.WideLabelWidth, "50部コピーしろ！")]
    [InlineData(12, "マナー12", GameUIController.WideLabelWidth, "接待しろ！")]
    [InlineData(24, "マナー24", GameUIController.WideLabelWidth, "ガンバレ！")]
    public void The_header_shows_the_stage_number_and_title(int stage, string number, float width, string title)
    {
        using var run = new StageRun(Scene, stage);
        var no = run.World.Find("StageNo")!.GetComponent<Text>()!;
        Assert.Equal(number, no.Value);
        Assert.Equal(width, no.RectTransform.Width);
        Assert.Equal(80, no.RectTransform.Height);
        Assert.Equal(title, run.World.Find("StageName")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_last_stage_of_the_catalogue_says_owari_instead_of_its_number()
    {
        var last = StageCatalogue.All[^1];
        using var run = new StageRun(Scene, last.StageNo);
        var no = run.World.Find("StageNo")!.GetComponent<Text>()!;
        Assert.Equal("オワリ", no.Value);
        Assert.Equal(GameUIController.WideLabelWidth, no.RectTransform.Width);
        Assert.Equal(last.Title.Ja, run.World.Find("StageName")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Covers both ends of the single digits and the first value beyond each: 10 and -1 give an
    /// empty string rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "０")]
    [InlineData(9, "９")]
    [InlineData(10, "")]
    [InlineData(-1, "")]
    public void Digits_become_full_width_and_anything_else_nothing(int no, string expected)
    {
        using var run = new StageRun(Scene, 2);
        Assert.Equal(expected, run.World.FindFirstObjectOfType<GameUIController>()!.changeToZen(no));
    }

    [Fact]
    public void The_share_text_names_the_stage_and_ends_with_the_game_page()
    {
        using var run = new StageRun(Scene, 7);
        run.GS.onLock(); // sharing is not held back by the lock
        run.Host.Tap("ShareButton");
        // The number is a plain 7 here, while the header writes the same stage with a full-width
        // digit.
        Assert.Equal("【ポコリン】マナー7 挑戦中\n[iPhone/Android] " + BuildSettings.GamePageUrl + "\n", MyUtility.Instance!.shareTxt);
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, false)]
    [InlineData(2, true)]
    [InlineData(23, true)]
    public void The_last_two_stages_are_silent_and_every_other_keeps_the_music_going(int stage, bool music)
    {
        using var run = new StageRun(Scene, 2);
        run.Host.Advance(2);
        var plays = run.Plays;
        var position = run.Music.PlaybackTime;

        // Changes stage with the music already two seconds in, so that carrying on can be told
        // from starting again: the play count must stay the same and the playback position must
        // move past the earlier one.
        run.GM.nowStage = stage;
        run.Host.Load(Scene);
        run.Host.Step();

        Assert.Equal(music, run.Music.IsPlaying);
        if (!music) return;
        Assert.Equal("mainBGM", run.Music.Clip!.Name);
        Assert.Equal(plays, run.Plays); // not restarted
        Assert.True(run.Music.PlaybackTime > position);
    }

    [Fact]
    public void Under_a_panel_Tab_finds_no_header_button_and_Space_goes_on()
    {
        using var run = new StageRun(Scene, 2);
        run.Host.Key(Key.Tab);
        Assert.Equal("BackButton", run.World.Focus.Focused?.Name);

        run.GS.onClearEvent();
        // The verdict must drop the focus at once. After the lock has run out, Tab still finds
        // nothing to focus, which leaves Space to the panel, where it acts like a tap.
        Assert.Null(run.World.Focus.Focused);
        run.Host.Advance(1.05);
        run.Host.Key(Key.Tab);
        Assert.Null(run.World.Focus.Focused);
        run.Host.Key(Key.Space);
        Assert.True(run.World.Fader.IsFading);
    }

    /// <summary>
    /// These have to be const, as attribute arguments such as those in InlineData must be
    /// compile-time constants.
    /// </summary>
    private const string DekitaPanelKind = "clear";
    private const string ChigauPanelKind = "fail";

    private static void Show(StageRun run, string kind)
    {
        if (kind == DekitaPanelKind) run.GS.onClearEvent();
        else run.GS.onFaildEvent();
        // Fails early if the verdict put up the wrong panel or a second one, so the calling tests
        // can rely on exactly one. The panel must be there without a frame being run.
        Assert.Equal(kind == DekitaPanelKind ? "DekitaPanel" : "ChigauPanel", run.Panel);
    }
}
