/*
 * Plays the engine's audio clips on raylib's sound device and counts the native objects it holds
 * in the registry. Play makes a voice for a clip, either a music stream of its own or an alias of
 * a cached sound, then sets its volume, starts it and lists it. Update has to keep running after
 * that, because it feeds the streams, restarts looping effects and frees voices that have ended.
 * Dispose releases the voices first, then the sounds they share, and closes the device last.
 */
using Raylib_cs;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// The sound device through raylib: music clips ("Audio/BGM/...") streamed, effects loaded once
/// and played through aliases so the same effect can overlap itself. The engine keeps the
/// logical state (what plays, for how long); this only makes the noise.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly string root;
    private readonly Log log;
    private readonly ResourceRegistry registry;
    /// <summary>
    /// Keyed by clip path. A null value records a failed load, so later plays of that effect stay
    /// silent without looking for the file again.
    /// </summary>
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Clip paths already warned about, so a missing file that is played often logs one line.
    /// </summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = new();
    private float master = 1;
    private bool muted;
    private bool disposed;

    private RaylibAudioBackend(string root, Log log, ResourceRegistry registry)
    {
        this.root = root;
        this.log = log;
        this.registry = registry;
    }

    /// <summary>
    /// Opens the default sound device; with none (no sound card, a broken setup) says so in one
    /// log line and returns the silent backend, and the game goes on.
    /// </summary>
    public static IAudioBackend Create(string assetRoot, Log log, ResourceRegistry registry)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("audio: no sound device could be opened; the game runs silent");
            return new NullAudioBackend();
        }
        return new RaylibAudioBackend(assetRoot, log, registry);
    }

    public bool IsReal => true;

    public float MasterVolume
    {
        get => master;
        set
        {
            // Math.Clamp lets NaN through, so NaN and the infinities are caught first and become
            // full volume; 1.5 becomes 1 and -0.2 becomes 0.
            master = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1;
            Apply();
        }
    }

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Apply();
        }
    }

    /// <summary>Voices that are making (or holding) sound.</summary>
    public int LiveVoices => voices.Count;

    /// <summary>
    /// Muting sends 0 to the device and leaves master alone, so a volume of 0.4 set while muted is
    /// heard once the mute is lifted.
    /// </summary>
    private void Apply() => Raylib.SetMasterVolume(muted ? 0 : master);

    /// <summary>
    /// Returns a voice even when the clip cannot be loaded: the shared silent one, which is not
    /// listed and so is not counted in LiveVoices.
    /// </summary>
    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        Voice? voice = clip.IsMusic ? PlayMusic(clip, loop) : PlaySound(clip, loop);
        if (voice == null) return Silent.Instance;
        voice.SetVolume(volume);
        voice.Start();
        voices.Add(voice);
        return voice;
    }

    /// <summary>
    /// Opens a new stream for each play, so a failed open is tried again next time, though its
    /// warning is not repeated.
    /// </summary>
    private MusicVoice? PlayMusic(AudioClip clip, bool loop)
    {
        var file = FileOf(clip);
        if (file == null) return null;
        var m = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(m))
        {
            Report(clip, $"audio: {file} could not be opened as music");
            return null;
        }
        registry.Music(+1);
        // Music is a struct, so the flag has to be set before the voice takes its copy. raylib
        // loops a loaded stream unless told otherwise.
        m.Looping = loop;
        return new MusicVoice(this, m);
    }

    private SoundVoice? PlaySound(AudioClip clip, bool loop)
    {
        if (!sounds.TryGetValue(clip.Path, out var baseSound))
        {
            baseSound = null;
            var file = FileOf(clip);
            if (file != null)
            {
                var s = Raylib.LoadSound(file);
                if (Raylib.IsSoundValid(s))
                {
                    registry.Sound(+1);
                    baseSound = s;
                }
                else Report(clip, $"audio: {file} could not be opened as a sound");
            }
            sounds[clip.Path] = baseSound;
        }
        if (baseSound is not { } b) return null;
        // An alias has its own playback state and volume but shares the base sound's samples, so
        // the base must outlive it.
        var alias = Raylib.LoadSoundAlias(b);
        registry.Alias(+1);
        return new SoundVoice(this, alias, loop);
    }

    private string? FileOf(AudioClip clip)
    {
        var file = Path.Combine(root, clip.Path + ".wav");
        if (File.Exists(file)) return file;
        Report(clip, $"audio: {clip.Path}.wav is not beside the game");
        return null;
    }

    private void Report(AudioClip clip, string line)
    {
        if (reported.Add(clip.Path)) log.Warning(line);
    }

    public void Update()
    {
        // Runs backwards so that RemoveAt shifts only voices already visited: removing 1 of 0, 1,
        // 2 moves 2 into its slot, and 0 comes next.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Tick()) continue;
            v.Release();
            voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices) v.Release();
        voices.Clear();
        foreach (var s in sounds.Values)
        {
            if (s is not { } snd) continue;
            Raylib.UnloadSound(snd);
            registry.Sound(-1);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Silent : IAudioVoice
    {
        public static readonly Silent Instance = new();
        public void SetVolume(float volume) { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
    }

    private abstract class Voice : IAudioVoice
    {
        private protected readonly RaylibAudioBackend owner;
        /// <summary>
        /// A stopped voice waits for Update to remove it; released ensures its native object is
        /// freed and counted down once.
        /// </summary>
        private protected bool paused, stopped, released;

        protected Voice(RaylibAudioBackend owner) => this.owner = owner;

        public abstract void Start();
        public abstract void SetVolume(float volume);
        public abstract void Pause();
        public abstract void Resume();

        public void Stop()
        {
            if (stopped) return;
            stopped = true;
            // Freed at the next update, so a voice stopped from game code never outlives the backend's list.
            Halt();
        }

        /// <summary>
        /// Can run twice for one voice, from Stop and again from Release, so it must tolerate a
        /// repeat.
        /// </summary>
        protected abstract void Halt();

        /// <summary>Once a frame; false when the voice is done and can be freed.</summary>
        public abstract bool Tick();

        public void Release()
        {
            if (released) return;
            released = true;
            Halt();
            Free();
        }

        protected abstract void Free();
    }

    private sealed class MusicVoice : Voice
    {
        private readonly Music music;

        public MusicVoice(RaylibAudioBackend owner, Music music) : base(owner) => this.music = music;

        public override void Start() => Raylib.PlayMusicStream(music);
        public override void SetVolume(float volume) => Raylib.SetMusicVolume(music, Math.Clamp(volume, 0, 1));

        public override void Pause()
        {
            paused = true;
            Raylib.PauseMusicStream(music);
        }

        public override void Resume()
        {
            paused = false;
            if (!stopped) Raylib.ResumeMusicStream(music);
        }

        protected override void Halt() => Raylib.StopMusicStream(music);

        public override bool Tick()
        {
            if (stopped) return false;
            Raylib.UpdateMusicStream(music);
            // raylib reports a paused stream as not playing, so without the paused test a pause
            // would free the voice.
            return paused || Raylib.IsMusicStreamPlaying(music);
        }

        protected override void Free()
        {
            Raylib.UnloadMusicStream(music);
            owner.registry.Music(-1);
        }
    }

    private sealed class SoundVoice : Voice
    {
        private readonly Sound sound;
        private readonly bool loop;

        public SoundVoice(RaylibAudioBackend owner, Sound sound, bool loop) : base(owner)
        {
            this.sound = sound;
            this.loop = loop;
        }

        public override void Start() => Raylib.PlaySound(sound);
        public override void SetVolume(float volume) => Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0, 1));

        public override void Pause()
        {
            paused = true;
            Raylib.PauseSound(sound);
        }

        public override void Resume()
        {
            paused = false;
            if (!stopped) Raylib.ResumeSound(sound);
        }

        protected override void Halt() => Raylib.StopSound(sound);

        public override bool Tick()
        {
            // Has to come first: a halted sound looks the same as one that ran out, and a looping
            // voice would start again.
            if (stopped) return false;
            if (paused || Raylib.IsSoundPlaying(sound)) return true;
            if (!loop) return false;
            // The repeat starts only when an update notices the end, so a short gap can be heard
            // between rounds.
            Raylib.PlaySound(sound);
            return true;
        }

        protected override void Free()
        {
            // Frees the alias alone; the samples belong to the cached base sound, which Dispose
            // unloads.
            Raylib.UnloadSoundAlias(sound);
            owner.registry.Alias(-1);
        }
    }
}
