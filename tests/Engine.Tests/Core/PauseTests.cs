/*
 * Drives a headless world frame by frame and checks what a pause stops, what it lets run and how
 * it ends. A pause comes either from Pause.Hold, which ties it to an owner object, or from
 * Pause.SetSuspended. The tests ask for the pause, step the host so that it takes effect, take
 * readings, run on and compare. Rig is the scene with a body, tweens and delayed calls; the focus
 * tests build their screens with the Button helper; the music test hands the host an audio backend
 * that remembers which voices were paused.
 */
using System.Numerics;

namespace Pokorin.Engine.Tests.Core;

public sealed class PauseTests
{
    /// <summary>Counts its per-frame calls and keeps a delayed call of each clock waiting.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Updates, GameCalls, RealCalls;
        protected internal override void Update() => Updates++;
        public void GameCall() => GameCalls++;
        public void RealCall() => RealCalls++;
    }

    /// <summary>A world with a moving scene (a falling body, a game-time and a real-time tween, two delayed calls) and a popup.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Ticker Scene, Popup;
        public readonly Transform Slide, Spin;
        public readonly GameObject Body, PopupRoot;

        /// <summary>
        /// Runs one second before a test gets the rig, so both two-second calls have one second
        /// left and both tweens are under way.
        /// </summary>
        public Rig()
        {
            var w = Host.World;
            Scene = w.CreateObject("scene").AddComponent<Ticker>();
            Scene.Invoke(nameof(Ticker.GameCall), 2);
            Scene.InvokeRealtime(nameof(Ticker.RealCall), 2);
            Slide = w.CreateObject("slide").Transform;
            // Ten units in ten seconds at a linear ease is one unit a second, so the X position
            // can be read as seconds of game time.
            Slide.DOMoveX(10, 10).SetEase(Ease.Linear);
            Spin = w.CreateObject("spin").Transform;
            // SetUpdate(true) puts this tween on real time, so its X goes on during a pause while
            // Slide stands.
            Spin.DOMoveX(10, 10).SetEase(Ease.Linear).SetUpdate(true);
            Body = w.CreateObject("body").At(0, 5);
            Body.AddComponent<BoxCollider2D>();
            Body.AddComponent<Rigidbody2D>();
            PopupRoot = w.CreateObject("popup");
            // The popup stays closed while the scene runs in; a test opens it by activating the
            // root.
            PopupRoot.SetActive(false);
            Popup = PopupRoot.AddComponent<Ticker>();
            Host.Advance(1);
        }

        /// <summary>
        /// Everything in the tuple depends on game time, so a single equality shows whether any of
        /// it moved.
        /// </summary>
        public (float now, int updates, float slide, float body) Snapshot() =>
            (Host.Time.Now, Scene.Updates, Slide.Position.X, Body.Transform.Position.Y);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("hold")]
    [InlineData("suspend")]
    public void A_pause_stops_the_game_where_it_stands_and_lets_real_time_run(string how)
    {
        using var rig = new Rig();
        var w = rig.Host.World;
        rig.PopupRoot.SetActive(true);
        if (how == "hold") w.Pause.Hold(rig.PopupRoot);
        else w.Pause.SetSuspended(true);
        // The readings wait for a frame with the pause asked for, so they do not depend on where
        // within a frame it takes hold.
        rig.Host.Step();
        var before = rig.Snapshot();
        var spinBefore = rig.Spin.Position.X;
        var popupBefore = rig.Popup.Updates;

        // Five seconds is well past the one second both calls still had to wait, so a clock that
        // ran on would show in its count.
        rig.Host.Advance(5);

        Assert.True(w.Pause.IsPaused);
        // No tolerance here: a stopped clock must leave the values exactly as they were.
        Assert.Equal(before, rig.Snapshot());
        Assert.Equal(0, rig.Scene.GameCalls);
        Assert.Equal(1, rig.Scene.RealCalls); // real time by design
        Assert.Equal(spinBefore + 5, rig.Spin.Position.X, 0.05f);
        // Five seconds at 60 frames are 300 updates. The owner of a hold keeps updating, whereas a
        // suspension stops the popup too.
        Assert.Equal(how == "hold" ? popupBefore + 300 : popupBefore, rig.Popup.Updates);

        if (how == "hold") rig.PopupRoot.SetActive(false); // closing the popup is all it takes
        else w.Pause.SetSuspended(false);
        rig.Host.Step();
        Assert.False(w.Pause.IsPaused);
        rig.Host.Advance(1);
        // Resumed where it stood: the 2 s call, due 1 s after the start, comes a second later.
        Assert.Equal(1, rig.Scene.GameCalls);
        // The single Step already ran as game time, so 61 frames have passed since the snapshot: 1
        // + 1/60 s.
        Assert.Equal(before.now + 1 + 1 / 60f, rig.Host.Time.Now, 1e-4);
        Assert.Equal(before.slide + 1 + 1 / 60f, rig.Slide.Position.X, 0.01f);
        Assert.True(rig.Body.Transform.Position.Y < before.body);
    }

    [Fact]
    public void Holds_end_with_their_owner_and_each_counts_until_released()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        w.Pause.Hold(a);
        var hb = w.Pause.Hold(b);
        host.Step();
        Assert.True(w.Pause.IsPaused);

        // Destroying the owner ends its hold without a Release; the hold of b still stands, so the
        // game stays paused.
        w.Destroy(a);
        host.Step(2);
        Assert.True(w.Pause.IsPaused);
        hb.Release();
        host.Step();
        Assert.False(w.Pause.IsPaused);
        // Both holds were taken before the first step, so one line names both owners, and the loss
        // of a adds no second line.
        Assert.Equal(1, host.Log.Count("pause: the game stands still (a, b)"));
        Assert.Equal(1, host.Log.Count("pause: the game runs again"));
    }

    private static (Button button, int[] presses) Button(World w, Transform canvas, string name, float y)
    {
        var go = w.CreateUIObject(name, canvas, 200, 120);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        // The count sits in a one-element array so that the listener and the test share it; a
        // returned int would be a copy stuck at 0.
        var presses = new int[1];
        b.OnClick.AddListener(() => presses[0]++);
        return (b, presses);
    }

    [Fact]
    public void Behind_a_popup_the_world_takes_neither_keys_nor_presses()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var screen = w.CreateUIObject("screen", null, 800, 1280);
        screen.AddComponent<Canvas>();
        var area = w.CreateUIObject("area", screen.Transform, 800, 1280);
        area.AddComponent<Image>().Color = Color.Clear;
        var taps = 0;
        area.AddComponent<TapArea>().OnTap.AddListener(() => taps++);
        var (_, screenPresses) = Button(w, screen.Transform, "ScreenButton", 0);
        host.Step();
        host.Key(Key.Tab);
        // The focus is put on the screen's button first, so Enter and Space below would press it
        // if the world still took keys.
        Assert.Equal("ScreenButton", w.Focus.Focused?.Name);

        // A popup whose canvas is lower than the screen's, with no shade: only the pause keeps it in charge.
        var popup = w.CreateUIObject("popup", null, 800, 1280);
        popup.AddComponent<Canvas>().SortingOrder = -1;
        var (_, popupPresses) = Button(w, popup.Transform, "PopupButton", 400);
        w.Pause.Hold(popup);
        host.Step();

        host.Key(Key.Enter);
        host.Key(Key.Space);
        // The middle of the 800×1280 screen, where ScreenButton lies at offset 0.
        host.Tap(400, 640);
        Assert.Equal(0, screenPresses[0]);
        Assert.Equal(0, taps);

        host.Key(Key.Tab);
        Assert.Equal("PopupButton", w.Focus.Focused?.Name);
        host.Key(Key.Enter);
        Assert.Equal(1, popupPresses[0]);
        // The popup's button sits 400 above the middle, and taps count from the top: 640 - 400 =
        // 240.
        host.Tap(400, 240);
        Assert.Equal(2, popupPresses[0]);

        w.Destroy(popup);
        // With its owner destroyed the hold is over, and the same tap that was ignored before now
        // reaches the screen's button.
        host.Step(2);
        host.Tap(400, 640);
        Assert.Equal(1, screenPresses[0]);
    }

    [Fact]
    public void The_focus_comes_back_to_the_screen_once_the_last_popup_over_it_is_gone()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var screen = w.CreateUIObject("screen", null, 800, 1280);
        screen.AddComponent<Canvas>();
        Button(w, screen.Transform, "ScreenButton", 0);
        host.Step();
        host.Key(Key.Tab);

        GameObject Popup(string name, int order)
        {
            var root = w.CreateUIObject(name, null, 800, 1280);
            root.AddComponent<Canvas>().SortingOrder = order;
            Button(w, root.Transform, name + "Button", 400);
            w.Pause.Hold(root);
            // The focus is cleared by hand, so when ScreenButton has it again at the end, the
            // engine must have put it back.
            w.Focus.Clear();
            return root;
        }
        var first = Popup("first", 10);
        host.Key(Key.Tab);
        Assert.Equal("firstButton", w.Focus.Focused?.Name);
        // A second popup over the first, and the first closed under it: the focus waits for both.
        var second = Popup("second", 20);
        w.Destroy(first);
        host.Step(2);
        // The second popup still holds the pause, so the focus stays empty instead of going back
        // to the screen early.
        Assert.Null(w.Focus.Focused);

        w.Destroy(second);
        host.Step(2);
        Assert.Equal("ScreenButton", w.Focus.Focused?.Name);
        Assert.True(w.Focus.ShowRing);
    }

    [Fact]
    public void A_window_back_from_the_background_keeps_its_keyboard_focus()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var screen = w.CreateUIObject("screen", null, 800, 1280);
        screen.AddComponent<Canvas>();
        var (_, presses) = Button(w, screen.Transform, "ScreenButton", 0);
        host.Step();
        host.Key(Key.Tab);

        w.Pause.SetSuspended(true);
        host.Key(Key.Enter);
        w.Pause.SetSuspended(false);
        host.Step();
        // The Enter pressed while suspended is dropped, not kept for the first frame afterwards.
        Assert.Equal(0, presses[0]);
        // No Tab comes before this Enter, so it can press the button only if the focus outlived
        // the suspension.
        host.Key(Key.Enter);
        Assert.Equal(1, presses[0]);
    }

    private sealed class Voice : IAudioVoice
    {
        public bool Paused;
        public void SetVolume(float volume) { }
        public void Pause() => Paused = true;
        public void Resume() => Paused = false;
        public void Stop() { }
    }

    private sealed class Backend : IAudioBackend
    {
        /// <summary>
        /// Voices are listed in the order they were started, so in the music test 0 is the music
        /// and 1 the click.
        /// </summary>
        public readonly List<Voice> Voices = new();
        public bool IsReal => true;
        public float MasterVolume { get; set; } = 1;
        public bool Muted { get; set; }

        public IAudioVoice Play(AudioClip clip, bool loop, float volume)
        {
            var v = new Voice();
            Voices.Add(v);
            return v;
        }

        public void Update() { }
        public void Dispose() { }
    }

    [Fact]
    public void Music_holds_its_place_while_a_sound_started_meanwhile_plays_through()
    {
        var backend = new Backend();
        using var host = new HeadlessHost(new HeadlessOptions { Audio = backend });
        var w = host.World;
        var music = w.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("Audio/BGM/tune", 30);
        music.Loop = true;
        music.Play();
        host.Advance(1);
        var popup = w.CreateObject("popup");
        w.Pause.Hold(popup);
        host.Step();
        var at = music.PlaybackTime;

        // The click is played by the object that holds the pause, after the pause began, and its
        // half second fits into the one second that follows.
        var click = popup.AddComponent<AudioSource>();
        click.Clip = new AudioClip("Audio/SE/click", 0.5f);
        click.Play();
        host.Advance(1);

        Assert.Equal(at, music.PlaybackTime);
        Assert.True(backend.Voices[0].Paused);
        Assert.False(click.IsPlaying); // played its half second in real time
        Assert.False(backend.Voices[1].Paused);

        w.Destroy(popup);
        host.Step(2);
        Assert.False(backend.Voices[0].Paused);
        // The music goes on from where it was held; the clip is 30 s long, so the few frames here
        // cannot loop it back below the old position.
        Assert.True(music.PlaybackTime > at);
    }
}
