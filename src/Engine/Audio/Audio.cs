namespace Pokorin.Engine;

/// <summary>A playing sound in the backend.</summary>
public interface IAudioVoice
{
    void SetVolume(float volume);
    void Pause();
    void Resume();
    void Stop();
}

/// <summary>The sound device. The engine keeps the logical state (is-playing in game time); a
/// backend only makes noise.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the null backend (no device).</summary>
    bool IsReal { get; }
    IAudioVoice Play(AudioClip clip, bool loop, float volume);
    /// <summary>Called once a frame (music streams refill here).</summary>
    void Update();
    /// <summary>Master volume 0..1 applied on top of each voice.</summary>
    float MasterVolume { get; set; }
    bool Muted { get; set; }
}

public sealed class NullAudioBackend : IAudioBackend
{
    private sealed class Voice : IAudioVoice
    {
        public void SetVolume(float volume) { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
    }

    public bool IsReal => false;
    public float MasterVolume { get; set; } = 1;
    public bool Muted { get; set; }
    public int PlayCount { get; private set; }
    public IAudioVoice Play(AudioClip clip, bool loop, float volume) { PlayCount++; return new Voice(); }
    public void Update() { }
    public void Dispose() { }
}

/// <summary>Tracks every source so the frame can advance them and the pause can hold them all.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> sources = new();

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>Whether the game is paused: the sounds that were playing hold where they are.</summary>
    public bool Paused { get; private set; }

    public int LiveVoices => sources.Sum(s => s.VoiceCount);

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);

    /// <summary>
    /// Advances every voice by the frame's game time; while paused, only the voices started
    /// since (a popup's own clicks) play on, in real time.
    /// </summary>
    internal void Update(float dt, float realDt)
    {
        using (ListPool.Rent<AudioSource>(out var playing))
        {
            // A copy: a voice that ends may take itself off the list.
            playing.AddRange(sources);
            foreach (var s in playing) s.Advance(Paused ? realDt : dt, heldToo: !Paused);
        }
        Backend.Update();
    }

    /// <summary>Set by the world at the start of every frame from its <see cref="Pause"/>.</summary>
    internal void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        foreach (var s in sources) s.HostPause(paused);
    }

    public void Dispose()
    {
        foreach (var s in sources.ToList()) s.Stop();
        Backend.Dispose();
    }
}

/// <summary>
/// An audio source: one clip played looping or once, plus one-shots, with a volume.
/// <see cref="IsPlaying"/> turns false when a non-looping clip has run its length in game time.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private sealed class Playing
    {
        public required AudioClip Clip;
        public required IAudioVoice Voice;
        public float Position;
        public bool Loop;
        public float Scale = 1;
        /// <summary>Held by the game's pause (it was playing when the pause began).</summary>
        public bool Held;
        public bool VoicePaused;
    }

    private Playing? main;
    private readonly List<Playing> oneShots = new();
    private float volume = 1;
    private bool paused;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            if (main != null) main.Voice.SetVolume(volume);
            foreach (var o in oneShots) o.Voice.SetVolume(volume * o.Scale);
        }
    }

    public bool IsPlaying => main != null && !paused;
    public bool IsPaused => paused;
    public float PlaybackTime => main?.Position ?? 0;
    internal int VoiceCount => (main != null ? 1 : 0) + oneShots.Count;

    protected internal override void Awake()
    {
        World.Audio.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDestroy()
    {
        Stop();
        foreach (var o in oneShots) o.Voice.Stop();
        oneShots.Clear();
        World.Audio.Remove(this);
    }

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        main = new Playing { Clip = Clip, Voice = World.Audio.Backend.Play(Clip, Loop, volume), Loop = Loop };
        paused = false;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1)
    {
        if (clip == null) return;
        oneShots.Add(new Playing { Clip = clip, Voice = World.Audio.Backend.Play(clip, false, volume * volumeScale), Scale = volumeScale });
    }

    public void Stop()
    {
        main?.Voice.Stop();
        main = null;
        paused = false;
    }

    public void Pause()
    {
        if (main == null || paused) return;
        paused = true;
        Sync(main, true);
    }

    public void UnPause()
    {
        if (main == null || !paused) return;
        paused = false;
        Sync(main, main.Held);
    }

    internal void HostPause(bool p)
    {
        if (main != null)
        {
            main.Held = p;
            Sync(main, paused || p);
        }
        foreach (var o in oneShots)
        {
            o.Held = p;
            Sync(o, p);
        }
    }

    // The voice is silent while the game pauses it or the world's pause holds it.
    private static void Sync(Playing v, bool silent)
    {
        if (v.VoicePaused == silent) return;
        v.VoicePaused = silent;
        if (silent) v.Voice.Pause(); else v.Voice.Resume();
    }

    internal void Advance(float dt, bool heldToo)
    {
        if (main != null && !paused && (heldToo || !main.Held))
        {
            main.Position += dt;
            if (main.Clip.Length > 0 && main.Position >= main.Clip.Length)
            {
                if (main.Loop) main.Position %= main.Clip.Length;
                else Stop();
            }
            else if (main.Clip.Length <= 0 && !main.Loop) Stop();
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var o = oneShots[i];
            if (o.Held && !heldToo) continue;
            o.Position += dt;
            if (o.Position >= o.Clip.Length)
            {
                o.Voice.Stop();
                oneShots.RemoveAt(i);
            }
        }
    }
}
