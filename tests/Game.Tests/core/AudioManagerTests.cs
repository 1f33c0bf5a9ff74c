/*
 * Drives AudioManager through a headless GameHost and checks which clip plays, at what volume and
 * from what position. Each test boots its own host, makes its requests, then moves time on with
 * Step or Advance, since fades and delayed effects progress with the frames. Results are read from
 * the AudioSource components on the manager's object and from the play count of the silent
 * backend. Tests of stored volumes write the preferences before boot, because the levels are
 * checked as they stand right after it.
 */
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;

namespace Pokorin.Game.Tests.Core;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because booted games
/// share static state such as GameManager.Instance.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AudioManagerTests
{
    private const float Rate = AudioManager.BGM_FADE_SPEED_RATE_HIGH;

    /// <summary>
    /// Relies on component order: the first AudioSource is the music and the rest are effects, so a
    /// source added ahead of it would mislead both helpers.
    /// </summary>
    private static AudioSource Music(GameHost game) => game.Audio.GameObject.GetComponents<AudioSource>().First();

    private static List<AudioSource> Effects(GameHost game) => game.Audio.GameObject.GetComponents<AudioSource>().Skip(1).ToList();

    /// <summary>
    /// A running total over music and effects, so tests compare it with a value taken earlier. The
    /// cast throws if the host has another backend.
    /// </summary>
    private static int Plays(GameHost game) => ((NullAudioBackend)game.World.Audio.Backend).PlayCount;

    [Fact]
    public void Asking_for_the_piece_that_is_playing_does_not_restart_it()
    {
        using var game = new GameHost();
        game.Audio.PlayBGM("mainBGM", Rate);
        game.Host.Advance(1);
        var plays = Plays(game);

        game.Audio.PlayBGM("mainBGM", Rate);
        game.Host.Advance(1);

        Assert.Equal(plays, Plays(game));
        Assert.Equal("mainBGM", Music(game).Clip!.Name);
        // Two advances of one second give 2; a restart at the second request would read about 1
        // instead.
        Assert.Equal(2, Music(game).PlaybackTime, 2);
        Assert.True(Music(game).Loop);
    }

    [Fact]
    public void Another_piece_fades_the_old_one_out_at_the_rate_then_starts_at_the_stored_volume()
    {
        using var game = new GameHost();
        var audio = game.Audio;
        audio.ChangeVolumeBgm(0.8f);
        audio.PlayBGM("mainBGM", Rate);
        game.Host.Step();
        // The level the next piece must start at is the stored one, not the one before the fade.
        game.World.Preferences.SetFloat(AudioManager.BGM_VOLUME_KEY, 0.5f);

        audio.PlayBGM("clearBGM", Rate);
        // 30 frames at 60 a second are 0.5 s, so the volume is 0.8 - 0.45 = 0.35 and the old clip
        // is still on.
        game.Host.Step(30);
        Assert.Equal("mainBGM", Music(game).Clip!.Name);
        Assert.Equal(0.8 - 0.5 * Rate, Music(game).Volume, 3);

        // 0.8 at 0.9 per second lasts 0.889 s: still fading after 53 frames, over at the 54th.
        game.Host.Step(23);
        // After 53 frames about 0.005 of the volume is left; the 54th takes the total drop to
        // 0.81, past the 0.8 it began with.
        Assert.Equal("mainBGM", Music(game).Clip!.Name);
        Assert.True(Music(game).IsPlaying);
        game.Host.Step();
        Assert.Equal("clearBGM", Music(game).Clip!.Name);
        Assert.True(Music(game).IsPlaying);
        Assert.Equal(0.5, Music(game).Volume, 3);
        Assert.InRange(Music(game).PlaybackTime, 0, HeadlessHost.FrameSeconds + 1e-4); // from the start
    }

    [Fact]
    public void A_piece_started_after_a_stop_mid_fade_keeps_playing()
    {
        using var game = new GameHost();
        var audio = game.Audio;
        audio.PlayBGM("mainBGM", Rate);
        game.Host.Step();
        audio.PlayBGM("clearBGM", Rate);
        game.Host.Step(10);

        audio.StopBGM(); // leaving the screen while the music fades
        audio.PlayBGM("missBGM", Rate);
        // Long enough for the abandoned fade to have ended: even from full volume it takes about
        // 1.1 s. If it survived the stop, it would lower missBGM or swap in clearBGM.
        game.Host.Advance(3);

        Assert.Equal("missBGM", Music(game).Clip!.Name);
        Assert.True(Music(game).IsPlaying);
        Assert.Equal(AudioManager.BGM_VOLUME_DEFULT, Music(game).Volume, 3);
    }

    [Fact]
    public void Eleven_effects_in_one_frame_play_ten()
    {
        using var game = new GameHost();
        var plays = Plays(game);

        // No frame passes between the calls, so no source comes free and the eleventh request
        // finds all ten busy and is dropped.
        for (var i = 0; i < 11; i++) game.Audio.PlaySE("kin");

        Assert.Equal(10, Plays(game) - plays);
        Assert.All(Effects(game), s => Assert.True(s.IsPlaying));

        // Once they have run their length the sources are free again.
        game.Host.Advance(FakeAssets.EffectLength + 0.1);
        game.Audio.PlaySE("ok");
        Assert.Equal(11, Plays(game) - plays);
        Assert.Equal("ok", Effects(game)[0].Clip!.Name);
    }

    [Theory]
    [InlineData("se", "nosuchsoundという名前のSEがありません")]
    [InlineData("se_delay", "nosuchsoundという名前のSEがありません")]
    [InlineData("bgm", "nosuchsoundという名前のBGMがありません")]
    public void An_unknown_name_logs_one_line_and_plays_nothing(string kind, string line)
    {
        using var game = new GameHost();
        var plays = Plays(game);

        switch (kind)
        {
            case "se": game.Audio.PlaySE("nosuchsound"); break;
            case "se_delay": game.Audio.PlaySE_Delay("nosuchsound", 0.1f); break;
            default: game.Audio.PlayBGM("nosuchsound", Rate); break;
        }
        // Runs past the 0.1 s delay, so the delayed request has come due before the checks.
        game.Host.Advance(0.5);

        Assert.Equal(1, game.Log.Count(line));
        Assert.Equal(plays, Plays(game));
        Assert.False(Music(game).IsPlaying);
    }

    [Fact]
    public void A_delayed_effect_plays_the_latest_name_when_it_fires()
    {
        using var game = new GameHost();
        game.Audio.PlaySE_Delay("kin", 0.5f);
        game.Audio.PlaySE_Delay("pon", 0.5f);

        game.Host.Advance(0.45);
        Assert.DoesNotContain(Effects(game), s => s.IsPlaying);
        game.Host.Advance(0.1);

        // Both requests fire, but the name is shared and the second call replaced it, hence pon
        // twice and no kin.
        Assert.Equal(new[] { "pon", "pon" }, Effects(game).Where(s => s.IsPlaying).Select(s => s.Clip!.Name));
    }

    /// <summary>
    /// Values on both sides of the valid range 0 to 1, with 1.01 just past the upper end.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(1.01f)]
    [InlineData(7f)]
    [InlineData(float.MaxValue)]
    public void A_garbage_stored_volume_reads_as_the_default_and_is_logged_once(float garbage)
    {
        using var game = new GameHost(beforeBoot: w =>
        {
            w.Preferences.SetFloat(AudioManager.BGM_VOLUME_KEY, garbage);
            w.Preferences.SetFloat(AudioManager.SE_VOLUME_KEY, garbage);
        });
        var audio = game.Audio;

        Assert.Equal(AudioManager.BGM_VOLUME_DEFULT, Music(game).Volume);
        Assert.All(Effects(game), s => Assert.Equal(AudioManager.SE_VOLUME_DEFULT, s.Volume));
        Assert.Equal(AudioManager.BGM_VOLUME_DEFULT, audio.GetVolumeBgm());
        audio.PlayBGM("mainBGM", Rate);
        audio.FadeOutBGM(Rate);
        game.Host.Advance(2); // the fade's end reads the stored level again

        // The stored level is read at boot and again when the fade ends, yet the bad value may be
        // reported a single time per key.
        Assert.Equal(1, game.Log.Count("preference " + AudioManager.BGM_VOLUME_KEY));
        Assert.Equal(1, game.Log.Count("preference " + AudioManager.SE_VOLUME_KEY));
    }

    [Fact]
    public void Stored_volumes_are_used_from_the_start()
    {
        using var game = new GameHost(beforeBoot: w =>
        {
            w.Preferences.SetFloat(AudioManager.BGM_VOLUME_KEY, 0.8f);
            w.Preferences.SetFloat(AudioManager.SE_VOLUME_KEY, 0.25f);
        });

        Assert.Equal(0.8f, Music(game).Volume);
        Assert.All(Effects(game), s => Assert.Equal(0.25f, s.Volume));
        Assert.Equal(0, game.Log.Count("preference "));
    }
}
