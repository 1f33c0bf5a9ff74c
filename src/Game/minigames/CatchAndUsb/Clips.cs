using Pokorin.Engine;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>
/// The clips of one object, as an animator holds them: each a tween sequence built when it plays,
/// whose callbacks are the clip's events. A clip stops where it stands when its object is switched
/// off (so a hidden object raises no more events); the one named <see cref="OnEnableClip"/> plays
/// each time the object is switched on.
/// </summary>
public sealed class Clips : Behaviour
{
    private readonly Dictionary<string, Func<Sequence>> clips = new(StringComparer.Ordinal);
    private readonly List<Sequence> playing = new();

    public string? OnEnableClip { get; set; }

    public Clips Add(string name, Func<Sequence> clip)
    {
        clips[name] = clip;
        return this;
    }

    public void Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            World.Log.Error($"clips: {Name} has no clip {name}");
            return;
        }
        playing.RemoveAll(s => !s.IsActive);
        playing.Add(clip().SetLink(GameObject));
    }

    protected override void OnEnable()
    {
        if (OnEnableClip != null) Play(OnEnableClip);
    }

    protected override void OnDisable()
    {
        foreach (var s in playing) s.Kill();
        playing.Clear();
    }
}
