using Pokorin.Engine;

namespace Pokorin.Core;

/// <summary>
/// Music and sound effects by name: one looping music source, ten effect sources, every clip
/// loaded once at start, a fade-out when a different piece is asked for, and two stored volumes.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    public const string BGM_VOLUME_KEY = "BGM_VOLUME_KEY";
    public const string SE_VOLUME_KEY = "SE_VOLUME_KEY";
    public const float BGM_VOLUME_DEFULT = 1.0f;
    public const float SE_VOLUME_DEFULT = 1.0f;
    public const string BGM_PATH = "Audio/BGM";
    public const string SE_PATH = "Audio/SE";
    public const float BGM_FADE_SPEED_RATE_HIGH = 0.9f;
    public const float BGM_FADE_SPEED_RATE_LOW = 0.3f;
    public const int SE_SOURCE_NUM = 10;

    /// <summary>Preference key of the mute (1 muted, 0 not): M and the settings panel set it, the next run keeps it.</summary>
    public const string MUTE_KEY = "MUTE_KEY";

    /// <summary>
    /// Preference key set (to 1) once the player has chosen the music volume in the settings
    /// panel: from then on the screens no longer put it back to their level.
    /// </summary>
    public const string BGM_VOLUME_SET_KEY = "BGM_VOLUME_SET_KEY";

    /// <summary>The music level the stage and result screens set when they start.</summary>
    public const float SCREEN_BGM_VOLUME = 0.8f;

    private float _bgmFadeSpeedRate = BGM_FADE_SPEED_RATE_HIGH;
    private string _nextBGMName = "";
    private string _nextSEName = "";
    private bool _isFadeOut;
    private AudioSource _bgmSource = null!;
    private readonly List<AudioSource> _seSourceList = new();
    private Dictionary<string, AudioClip> _bgmDic = new();
    private Dictionary<string, AudioClip> _seDic = new();

    private readonly HashSet<string> reportedBadVolume = new();

    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(GameObject);

        for (var i = 0; i < SE_SOURCE_NUM + 1; i++) GameObject.AddComponent<AudioSource>();

        var seVolume = StoredVolume(SE_VOLUME_KEY, SE_VOLUME_DEFULT);
        foreach (var source in GameObject.GetComponents<AudioSource>())
        {
            source.PlayOnAwake = false;
            if (_bgmSource == null)
            {
                _bgmSource = source;
                _bgmSource.Loop = true;
                _bgmSource.Volume = StoredVolume(BGM_VOLUME_KEY, BGM_VOLUME_DEFULT);
            }
            else
            {
                source.Volume = seVolume;
                _seSourceList.Add(source);
            }
        }

        _bgmDic = new Dictionary<string, AudioClip>();
        _seDic = new Dictionary<string, AudioClip>();
        foreach (var clip in World.Resources.LoadAllClips(BGM_PATH)) _bgmDic[clip.Name] = clip;
        foreach (var clip in World.Resources.LoadAllClips(SE_PATH)) _seDic[clip.Name] = clip;

        World.Audio.Backend.Muted = World.Preferences.GetFloat(MUTE_KEY, 0) >= 0.5f;
    }

    /// <summary>Whether every sound is silenced (the sources go on, unheard).</summary>
    public bool IsMute => World.Audio.Backend.Muted;

    /// <summary>Silences or unsilences every sound, and remembers it for the next run.</summary>
    public void SetMute(bool mute)
    {
        World.Audio.Backend.Muted = mute;
        World.Preferences.SetFloat(MUTE_KEY, mute ? 1 : 0);
        World.Preferences.Save();
        World.Log.Info($"audio: {(mute ? "muted" : "unmuted")}");
    }

    /// <summary>
    /// What the stage and result screens do with the music when they start: set it to their
    /// level, unless the player has chosen one in the settings panel, which they must not undo.
    /// </summary>
    public void setScreenVolumeBgm()
    {
        if (World.Preferences.GetFloat(BGM_VOLUME_SET_KEY, 0) >= 0.5f) return;
        ChangeVolumeBgm(SCREEN_BGM_VOLUME);
    }

    /// <summary>The music volume the player chose in the settings panel: stored, and kept from then on.</summary>
    public void chooseVolumeBgm(float BGMVolume)
    {
        World.Preferences.SetFloat(BGM_VOLUME_SET_KEY, 1);
        ChangeVolumeBgm(BGMVolume);
    }

    /// <summary>Heard at once but not stored: a slider being dragged (the release stores it).</summary>
    public void previewVolumeBgm(float BGMVolume)
    {
        if (!_isFadeOut) _bgmSource.Volume = SaneVolume(BGMVolume, BGM_VOLUME_DEFULT);
    }

    /// <summary>Effect volume heard at once but not stored (see <see cref="previewVolumeBgm"/>).</summary>
    public void previewVolumeSE(float SEVolume)
    {
        SEVolume = SaneVolume(SEVolume, SE_VOLUME_DEFULT);
        foreach (var source in _seSourceList) source.Volume = SEVolume;
    }

    public float GetVolumeSE() => StoredVolume(SE_VOLUME_KEY, SE_VOLUME_DEFULT);

    public void PlaySE(string seName)
    {
        if (!_seDic.TryGetValue(seName, out var clip))
        {
            World.Log.Info(seName + "という名前のSEがありません");
            return;
        }
        PlayOnIdleSource(clip);
    }

    public void PlaySE_Delay(string seName, float delay)
    {
        if (!_seDic.ContainsKey(seName))
        {
            World.Log.Info(seName + "という名前のSEがありません");
            return;
        }
        _nextSEName = seName;
        Invoke(nameof(DelayPlaySE), delay);
    }

    private void DelayPlaySE()
    {
        if (_seDic.TryGetValue(_nextSEName, out var clip)) PlayOnIdleSource(clip);
    }

    private void PlayOnIdleSource(AudioClip clip)
    {
        // Ten fixed sources: with all of them busy the new effect is simply dropped.
        foreach (var source in _seSourceList)
        {
            if (source.IsPlaying) continue;
            source.Loop = false;
            source.Clip = clip;
            source.Play();
            return;
        }
    }

    public void PlayBGM(string bgmName, float fadeSpeedRate)
    {
        if (!_bgmDic.TryGetValue(bgmName, out var clip))
        {
            World.Log.Info(bgmName + "という名前のBGMがありません");
            return;
        }
        if (!_bgmSource.IsPlaying)
        {
            _nextBGMName = "";
            // A fade left running by StopBGM would otherwise go on to silence this new piece.
            if (_isFadeOut)
            {
                _isFadeOut = false;
                _bgmSource.Volume = StoredVolume(BGM_VOLUME_KEY, BGM_VOLUME_DEFULT);
            }
            _bgmSource.Clip = clip;
            _bgmSource.Play();
            return;
        }
        if (_bgmSource.Clip?.Name != bgmName)
        {
            _nextBGMName = bgmName;
            _bgmFadeSpeedRate = fadeSpeedRate;
            _isFadeOut = true;
        }
    }

    protected override void Update()
    {
        if (!_isFadeOut) return;
        _bgmSource.Volume -= Time.DeltaTime * _bgmFadeSpeedRate;
        if (_bgmSource.Volume > 0) return;
        _bgmSource.Stop();
        // Back to the stored level, not to wherever the music stood before the fade.
        _bgmSource.Volume = StoredVolume(BGM_VOLUME_KEY, BGM_VOLUME_DEFULT);
        _isFadeOut = false;
        if (_nextBGMName.Length > 0) PlayBGM(_nextBGMName, BGM_FADE_SPEED_RATE_HIGH);
    }

    public void StopBGM() => _bgmSource.Stop();

    public void PauseBGM() => _bgmSource.Pause();

    public void ResumeBGM() => _bgmSource.UnPause();

    public void FadeOutBGM(float fadeSpeedRate)
    {
        _bgmFadeSpeedRate = fadeSpeedRate;
        _isFadeOut = true;
    }

    public void stopAllSE()
    {
        foreach (var source in _seSourceList) source.Stop();
    }

    public void ChangeVolume(float BGMVolume, float SEVolume)
    {
        BGMVolume = SaneVolume(BGMVolume, BGM_VOLUME_DEFULT);
        SEVolume = SaneVolume(SEVolume, SE_VOLUME_DEFULT);
        _bgmSource.Volume = BGMVolume;
        foreach (var source in _seSourceList) source.Volume = SEVolume;
        World.Preferences.SetFloat(BGM_VOLUME_KEY, BGMVolume);
        World.Preferences.SetFloat(SE_VOLUME_KEY, SEVolume);
        World.Preferences.Save();
    }

    public void ChangeVolumeBgm(float BGMVolume)
    {
        BGMVolume = SaneVolume(BGMVolume, BGM_VOLUME_DEFULT);
        _bgmSource.Volume = BGMVolume;
        World.Preferences.SetFloat(BGM_VOLUME_KEY, BGMVolume);
        World.Preferences.Save();
    }

    public void ChangeVolumeSE(float SEVolume)
    {
        SEVolume = SaneVolume(SEVolume, SE_VOLUME_DEFULT);
        foreach (var source in _seSourceList) source.Volume = SEVolume;
        World.Preferences.SetFloat(SE_VOLUME_KEY, SEVolume);
        World.Preferences.Save();
    }

    public float GetVolumeBgm() => StoredVolume(BGM_VOLUME_KEY, BGM_VOLUME_DEFULT);

    /// <summary>
    /// A stored volume, or the default when it is absent or not a level at all: a damaged
    /// preference file must neither silence nor blast the game.
    /// </summary>
    private float StoredVolume(string key, float defaultValue)
    {
        var prefs = World.Preferences;
        if (!prefs.HasKey(key)) return defaultValue;
        var v = prefs.GetFloat(key, defaultValue);
        if (float.IsFinite(v) && v is >= 0 and <= 1) return v;
        if (reportedBadVolume.Add(key))
            World.Log.Warning($"preference {key} holds {v}, not a volume between 0 and 1; using {defaultValue}");
        return defaultValue;
    }

    private float SaneVolume(float v, float defaultValue)
    {
        if (float.IsFinite(v)) return Math.Clamp(v, 0, 1);
        World.Log.Warning($"volume {v} is not a number; using {defaultValue}");
        return defaultValue;
    }
}
