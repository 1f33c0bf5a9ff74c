namespace Pokorin.Engine.Tests.Tweening;

/// <summary>A headless host with helpers to read the frame number and run code inside a frame.</summary>
internal sealed class TweenRig : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public Tweens Tweens => World.Tweens;
    public int Frame => World.Time.FrameCount;

    public Transform Obj(string name = "o") => World.CreateObject(name).Transform;

    /// <summary>Runs <paramref name="action"/> once, in the Update (or LateUpdate) of the next frame.</summary>
    public void InNextFrame(Action action, bool late = false)
    {
        var hook = World.CreateObject("hook").AddComponent<FrameHook>();
        if (late) hook.Late = action;
        else hook.Early = action;
    }

    public void Dispose() => Host.Dispose();

    internal sealed class FrameHook : Behaviour
    {
        public Action? Early;
        public Action? Late;
        public int Pings { get; private set; }

        public void Ping() => Pings++;

        protected internal override void Update()
        {
            var a = Early;
            Early = null;
            a?.Invoke();
        }

        protected internal override void LateUpdate()
        {
            var a = Late;
            Late = null;
            a?.Invoke();
        }
    }
}
