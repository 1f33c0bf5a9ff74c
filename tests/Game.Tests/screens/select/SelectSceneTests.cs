/*
 * Drives the stage select screen with taps, keys, wheel and drags and checks which stages show,
 * which one is selected and how the screen is left. SelectRun fills the star list and nowStage
 * before the scene loads, because the screen reads them when it starts. The selection lives in the
 * game manager's nowStage, and the tests compare it with the icon tint, the title plate and the
 * keyboard focus. Once start or back has been pushed the screen is locked, and the fader's
 * LoadsStarted shows whether more than one leave got through.
 */
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Select;
using Pokorin.Screens.Stage;
using Pokorin.Screens.Title;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Screens.Select;

[Collection(GameCollection.Name)]
public sealed class SelectSceneTests
{
    [Theory]
    [InlineData("0000000000000000000000000", "1")]
    [InlineData("1111100000000000000000000", "1,2,3,4,5,6")]
    // Each stage looks only at the one before it: stage 3 has a star although stage 2 has none.
    [InlineData("2010000000000000000000000", "1,2,4")]
    [InlineData("3333333333333333333333330", "1-25")]
    public void A_stage_shows_only_when_the_one_before_it_has_a_star(string stars, string visible)
    {
        // Each digit is one stage's stars, turned into a number by subtracting '0'. In "2010..."
        // stage 1 shows without condition, 2 because stage 1 has stars, and 4 because stage 3 has
        // one. In the last case stage 25 shows although its own digit is 0.
        using var run = new SelectRun(stars.Select(c => c - '0'));
        var expected = visible == "1-25" ? Enumerable.Range(1, 25) : visible.Split(',').Select(int.Parse);
        Assert.Equal(expected, run.VisibleStages);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(4, false, false, false)] // out of range: the stars stay as the scene built them (unlit)
    [InlineData(-1, false, false, false)]
    public void An_icon_lights_one_mark_per_star_and_shows_its_minigame_picture(int count, bool s1, bool s2, bool s3)
    {
        // The other stages keep one star, so stage 5 is open whatever its own count is; it sits at
        // index 4. ActiveSelf is read because it tells each mark's own state.
        var stars = SelectRun.AllStars(1);
        stars[4] = count; // stage 5, minigame 11
        using var run = new SelectRun(stars);
        var icon = run.Icon(5);

        Assert.Equal((s1, s2, s3), (icon.star1!.ActiveSelf, icon.star2!.ActiveSelf, icon.star3!.ActiveSelf));
        Assert.Equal("Images/select_icon11", icon.iconSprite!.Sprite!.Path);
    }

    [Theory]
    [InlineData(0, true)]  // the first visit
    [InlineData(1, false)] // back from a stage: its title is on the plate
    public void The_plate_says_what_to_do_until_a_stage_is_picked(int nowStage, bool hint)
    {
        using var run = new SelectRun(SelectRun.AllStars(1), nowStage);
        // Collects the texts actually drawn under the plate. Should the hint and a title show
        // together, the bar between them would make the comparison fail.
        string Plate() => string.Join("|", run.Game.Host.Draw().Where(c => c.Kind == DrawKind.Text && c.Source!.Transform.IsChildOf(run.World.Find("TitlePlate")!.Transform)).Select(c => c.Text));

        Assert.Equal(hint ? SelectSceneScript.HINT : "面接を受けろ！", Plate());
        run.Host.Tap("StageIcon2");
        Assert.Equal("ハンコをおせ！", Plate());
    }

    [Fact]
    public void A_first_visit_selects_nothing_shows_no_start_and_stops_the_music()
    {
        using var game = new GameHost();
        // Music is started first, so that its silence after the load is the screen's doing. The
        // plain GameHost is used because it leaves the progress as a fresh game has it.
        game.Audio.PlayBGM("mainBGM", 0.9f);
        game.Host.Load(SelectScene.Name);
        game.Host.Step();
        var ss = game.World.Find(SelectSceneScript.ObjectName)!.GetComponent<SelectSceneScript>()!;

        Assert.False(game.Audio.GameObject.GetComponents<AudioSource>().First().IsPlaying);
        Assert.False(ss.startBtn!.ActiveSelf);
        Assert.Equal("", ss.stageName!.Value);
        Assert.All(ss.iconList, i => Assert.Equal(SelectSceneScript.NormalColor, i.Color));
    }

    // The second label is chosen from {22, 23, 13} when the screen starts and from {22, 15, 13}
    // after a push, so stages 16 (minigame 23) and 23 (minigame 15) change label on a push.
    [Theory]
    [InlineData(15, "直感で挿せ！", true, true)]
    [InlineData(16, "あちらの方に！", true, false)]
    [InlineData(23, "参拝しろ！", false, true)]
    [InlineData(20, "ご祝儀を選べ！", true, true)]
    [InlineData(1, "面接を受けろ！", false, false)]
    public void Coming_back_from_a_stage_shows_it_selected_with_its_title_on_the_label_of_the_moment(
        int stage, string title, bool subAtStart, bool subAfterPush)
    {
        using var run = new SelectRun(SelectRun.AllStars(3), stage);
        var ss = run.SS;
        Assert.Equal(SelectSceneScript.SelectedColor, run.Tint(stage));
        // Compares with an icon that is not selected: stage 1 as a rule, and stage 2 when stage 1
        // is the one under test.
        Assert.Equal(SelectSceneScript.NormalColor, run.Tint(stage == 1 ? 2 : 1));
        Assert.True(ss.startBtn!.ActiveSelf);
        Assert.Equal((title, title), (ss.stageName!.Value, ss.stageNameSub!.Value));
        // Both labels carry the title, but exactly one is switched on; the pairs hold the second
        // label first and the ordinary one after it.
        Assert.Equal((subAtStart, !subAtStart), (ss.stageNameSub.GameObject.ActiveSelf, ss.stageName.GameObject.ActiveSelf));

        // Pushing the stage that is already selected leaves the selection as it is but chooses the
        // label anew. Stage 16 thereby moves from the second label to the ordinary one, and stage
        // 23 the other way.
        run.Host.Tap("StageIcon" + stage); // scrolled into view when the screen started

        Assert.Equal(stage, run.GM.nowStage);
        Assert.Equal((subAfterPush, !subAfterPush), (ss.stageNameSub.GameObject.ActiveSelf, ss.stageName.GameObject.ActiveSelf));
    }

    [Fact]
    public void Pushing_an_icon_moves_the_selection_and_the_title()
    {
        using var run = new SelectRun(SelectRun.AllStars(3), 2);
        run.Host.Tap("StageIcon3");

        Assert.Equal(3, run.GM.nowStage);
        Assert.Equal(SelectSceneScript.SelectedColor, run.Tint(3));
        Assert.Equal(SelectSceneScript.NormalColor, run.Tint(2));
        Assert.Equal("責任感を持て！", run.SS.stageName!.Value);
    }

    [Fact]
    public void Start_waits_1_7_seconds_then_fades_once_to_the_stage_scene_however_often_it_is_pushed()
    {
        using var run = new SelectRun(SelectRun.AllStars(0), 0, 4);
        run.Host.Tap("StageIcon1");
        run.Host.Tap("StartButton");
        // The time is noted from the host's clock because the second tap and the key press below
        // use up frames too; counting from after them would make the wait look shorter than it is.
        var pushedAt = run.Host.Time.Now;
        run.Host.Tap("StartButton");
        run.Host.Key(Key.Enter);

        Assert.True(run.SS.gamelock);
        Assert.False(run.StartButton.Interactable);
        Assert.Equal(run.StartButton.Colors.Pressed, run.StartButton.CurrentTint);
        Assert.True(run.Host.RunUntil(() => run.World.Fader.IsFading, 2));
        Assert.InRange(run.Host.Time.Now - pushedAt, 1.65, 1.75);

        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == "StageScene4", 1));
        // Two more seconds give a second load, had one been queued by the extra pushes, time to
        // happen before the counts are read.
        run.Host.Advance(2);
        Assert.Equal(1, run.World.Fader.LoadsStarted);
        Assert.Equal(1, run.Game.Log.Count("scene loaded: StageScene4"));
    }

    [Fact]
    public void Every_stage_on_the_screen_has_its_minigame_to_start()
    {
        using var run = new SelectRun(SelectRun.AllStars(3));
        Assert.Equal(Enumerable.Range(1, GameManager.STAGEMAX), run.VisibleStages);
        Assert.All(Enumerable.Range(1, GameManager.STAGEMAX),
            s => Assert.True(run.World.Scenes.Exists(StageFrame.SceneName(run.GM.fixStageNoToM(s))), $"stage {s} has no scene"));
    }

    [Fact]
    public void Back_locks_the_screen_and_fades_to_the_title_after_1_5_seconds()
    {
        using var run = new SelectRun(SelectRun.AllStars(3), 1, 4);
        run.Host.Tap("BackButton");
        run.Host.Tap("StageIcon2");
        run.Host.Tap("StartButton");

        Assert.Equal(1, run.GM.nowStage);
        Assert.Equal(SelectSceneScript.NormalColor, run.Tint(2));
        // The two taps after back have used four frames, so this stops about 1.47 s after the
        // push, just before the fade is due.
        run.Host.Advance(1.4);
        Assert.False(run.World.Fader.IsFading);
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == TitleScene.Name, 1.5));
        run.Host.Advance(2);
        Assert.Equal(1, run.World.Fader.LoadsStarted);
    }

    [Fact]
    public void The_grid_scrolls_by_wheel_drag_and_keyboard_focus_but_not_past_the_last_shown_icon()
    {
        // With one open stage the content fits the view, so the wheel must leave the offset at 0.
        // The braces dispose of this host before the next one is built.
        using (var locked = new SelectRun(SelectRun.AllStars(0)))
        {
            locked.Host.Scroll(new(400, 700), -3);
            Assert.Equal(0, locked.SS.iconScroll!.Offset);
        }

        using var run = new SelectRun(SelectRun.AllStars(3));
        var scroll = run.SS.iconScroll!;
        // Scrolling down is negative, and a notch moves the grid by 120 px: two give 240.
        run.Host.Scroll(new(400, 700), -2);
        Assert.Equal(240, scroll.Offset);
        // Dragging 400 px upwards adds 400 to the 240, so 640 is the least the offset can be. The
        // fling may carry it further, up to MaxOffset.
        run.Host.Drag(new(400, 1000), new(400, 600));
        run.Host.Advance(3); // the fling runs out
        Assert.InRange(scroll.Offset, 640, scroll.MaxOffset);
        // Home goes to the first stage, the grid scrolled back to show it whole.
        run.Host.Key(Key.Home);
        Assert.Equal("StageIcon1", run.World.Focus.Focused?.Name);
        Assert.InRange(scroll.Offset, 0, SelectScene.IconTopMargin);

        // Tab: back, share, then the first icon; arrows move through the grid (the rows below
        // the fold included), selecting as they go, before they leave it for the start button.
        run.World.Focus.Clear();
        for (var i = 0; i < 3; i++) run.Host.Key(Key.Tab);
        Assert.Equal("StageIcon1", run.World.Focus.Focused?.Name);
        // Right goes to stage 2, and each Down adds a row of three: 2 + 7 × 3 = 23.
        run.Host.Key(Key.Right);
        for (var i = 0; i < 7; i++) run.Host.Key(Key.Down);
        Assert.Equal("StageIcon23", run.World.Focus.Focused?.Name);
        Assert.Equal(23, run.GM.nowStage);
        // The row lay below the fold, so a centre inside the view shows that moving the focus
        // scrolled the grid along.
        var center = run.Host.CenterOf("StageIcon23");
        Assert.InRange(center.Y, SelectScene.ViewTop, SelectScene.ViewTop + SelectScene.ViewHeight);

        run.Host.Key(Key.End);
        Assert.Equal("StageIcon" + GameManager.STAGEMAX, run.World.Focus.Focused?.Name);
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 0.5);
        run.Host.Key(Key.Down);
        Assert.Equal("StartButton", run.World.Focus.Focused?.Name);
        run.Host.Key(Key.Tab);
        Assert.Equal("BackButton", run.World.Focus.Focused?.Name); // the start button is last in reading order
    }

    [Theory]
    [InlineData(12)]
    [InlineData(17)]
    [InlineData(25)]
    public void Scrolled_to_the_end_no_icon_is_cut_by_the_view_edge(int cleared)
    {
        // The counts give last rows of different shape: 12 cleared stages open 13 icons, the last
        // one alone in its row; 17 open 18, six full rows; 25 leave stage 25 alone in the ninth.
        using var run = new SelectRun(Enumerable.Repeat(3, cleared));
        run.Host.Key(Key.End);
        run.Host.Step();

        var (top, bottom) = (SelectScene.ViewTop, SelectScene.ViewTop + SelectScene.ViewHeight);
        // An icon counts as cut when part of it lies in the view and part sticks out by more than
        // half a pixel. Those wholly above or below the view are left out, as they are not seen at
        // all.
        var cut = run.SS.iconList.Where(i => i.GameObject.ActiveSelf).Select(i =>
        {
            var c = run.Host.CenterOf(i.Name).Y;
            return (i.Name, Top: c - SelectScene.IconHeight / 2, Bottom: c + SelectScene.IconHeight / 2);
        }).Where(i => i.Bottom > top && i.Top < bottom && (i.Top < top - 0.5f || i.Bottom > bottom + 0.5f)).ToList();
        // Guards the check that follows: with a grid that had not moved, finding no cut icon would
        // say nothing about the end of the scroll.
        Assert.True(run.SS.iconScroll!.Offset > 0);
        Assert.True(cut.Count == 0, string.Join(", ", cut));
    }

    [Fact]
    public void An_icon_with_the_keyboard_focus_does_not_pin_the_grid_against_the_wheel()
    {
        using var run = new SelectRun(SelectRun.AllStars(3));
        for (var i = 0; i < 3; i++) run.Host.Key(Key.Tab);
        Assert.Equal("StageIcon1", run.World.Focus.Focused?.Name);

        run.Host.Scroll(new(400, 700), -3);
        // Two further frames give the scroll-to-focus a chance to pull the grid back to stage 1;
        // the offset has to stay at 3 × 120 = 360.
        run.Host.Step(2);

        Assert.Equal(360, run.SS.iconScroll!.Offset);
    }

    [Theory]
    [InlineData(SelectScene.Name)]
    [InlineData(TitleScene.Name)]
    public void Share_sends_the_game_page_with_a_screenshot(string scene)
    {
        using var game = new GameHost(beforeBoot: Title.TitleHost.Offline);
        game.Host.Load(scene);
        game.Host.Step();
        game.Host.Tap("ShareButton");
        Assert.Equal("【ポコリン】\n[iPhone/Android] " + BuildSettings.GamePageUrl + "\n", MyUtility.Instance!.shareTxt);
    }

    /// <summary>
    /// Page keys move three rows, nine stages, within the column: 2 goes to 11 and 23 to 14. Where
    /// the column ends sooner they stop at its last shown icon, so with eight icons 3 goes to 6.
    /// From 24, already the last of its column, PageDown goes on to 25. Down with nothing shown
    /// beneath leaves the grid for the start button.
    /// </summary>
    [Theory]
    // Every stage open: the grid of three columns as drawn.
    [InlineData(25, 1, "Right", "StageIcon2")]
    [InlineData(25, 2, "Left", "StageIcon1")]
    [InlineData(25, 3, "Right", "StageIcon3")]       // a row's end: nothing drawn to its right
    [InlineData(25, 4, "Left", "StageIcon4")]
    [InlineData(25, 5, "Up", "StageIcon2")]
    [InlineData(25, 5, "Down", "StageIcon8")]
    [InlineData(25, 22, "Down", "StageIcon25")]
    [InlineData(25, 23, "Down", "StartButton")]      // the last row is short
    [InlineData(25, 25, "Right", "StageIcon25")]
    [InlineData(25, 13, "Home", "StageIcon1")]
    [InlineData(25, 13, "End", "StageIcon25")]
    [InlineData(25, 2, "PageDown", "StageIcon11")]
    [InlineData(25, 19, "PageDown", "StageIcon25")]
    [InlineData(25, 24, "PageDown", "StageIcon25")]
    [InlineData(25, 23, "PageUp", "StageIcon14")]
    [InlineData(25, 5, "PageUp", "StageIcon2")]
    // Stages 1 to 8 open: the locked ones are not drawn, so the keys never land on them.
    [InlineData(7, 7, "Right", "StageIcon8")]
    [InlineData(7, 8, "Right", "StageIcon8")]
    [InlineData(7, 5, "Down", "StageIcon8")]
    [InlineData(7, 6, "Down", "StartButton")]
    [InlineData(7, 1, "End", "StageIcon8")]
    [InlineData(7, 2, "PageDown", "StageIcon8")]
    [InlineData(7, 3, "PageDown", "StageIcon6")]
    public void The_keys_move_to_the_icon_drawn_in_their_direction(int cleared, int from, string key, string expected)
    {
        // Stages up to the cleared one get a star, and the stage after them opens as well: 7
        // cleared stages show 8 icons.
        using var run = new SelectRun(Enumerable.Range(1, GameManager.STAGEMAX).Select(s => s <= cleared ? 1 : 0), nowStage: from);
        // The focus is set directly, so the case starts on its icon without key presses that would
        // move the selection first.
        run.World.Focus.Set(run.Icon(from).GetComponent<Button>());
        run.Host.Key(Enum.Parse<Key>(key));
        Assert.Equal(expected, run.World.Focus.Focused?.Name);
        // An icon the keys land on is selected, as a tap on it would.
        if (expected.StartsWith("StageIcon", StringComparison.Ordinal))
            Assert.Equal(int.Parse(expected["StageIcon".Length..], System.Globalization.CultureInfo.InvariantCulture), run.GM.nowStage);
    }

    [Fact]
    public void From_the_first_icon_to_stage_25_and_into_it_in_five_presses()
    {
        int minigame;
        using (var probe = new GameHost()) minigame = probe.Game.fixStageNoToM(25);
        using var run = new SelectRun(SelectRun.AllStars(1), 0, minigame);
        // Stage 25 lies eight rows below stage 1. Three pages of three rows cover that, the last
        // one stopping at the end of the grid, and Enter then starts the stage because the keys
        // have already selected it.
        Key[] presses = [Key.Down, Key.PageDown, Key.PageDown, Key.PageDown, Key.Enter];
        foreach (var k in presses) run.Host.Key(k);
        Assert.Equal(("StageIcon25", 25), (run.World.Focus.Focused?.Name, run.GM.nowStage));
        Assert.True(run.SS.gamelock);
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == StageFrame.SceneName(minigame), 5));

        // Enter on an icon that is not the selected one selects it and starts nothing.
        using var other = new SelectRun(SelectRun.AllStars(1), 3);
        other.Game.TabTo("StageIcon5"); // Tab moves the focus without selecting
        other.Host.Key(Key.Enter);
        Assert.Equal((5, false), (other.GM.nowStage, other.SS.gamelock));
        // The first Enter made stage 5 the selected one, so the same key on the same icon now
        // starts it.
        other.Host.Key(Key.Enter);
        Assert.True(other.SS.gamelock);

        // Picked with the mouse, nothing focused: Enter starts it.
        using var clicked = new SelectRun(SelectRun.AllStars(1));
        clicked.Host.Tap("StageIcon7");
        clicked.Host.Key(Key.Enter);
        Assert.Equal((7, true), (clicked.GM.nowStage, clicked.SS.gamelock));
    }
}
