using Pokorin.Engine;

namespace Pokorin.Core;

/// <summary>
/// A long-lived service found on first use. <see cref="Instance"/> searches the loaded scenes
/// for the component and runs its one-time Init; a second component of the same type logs that
/// it is a duplicate and stays inert.
/// </summary>
public abstract class SingletonComponent<T> : ComponentWithInit where T : SingletonComponent<T>
{
    // One per service type. Never cleared: a destroyed object (or one left from a world that has
    // since been replaced, as between tests) counts as none and triggers a fresh search.
    protected static T? _instance;

    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (!EngineObject.IsAlive(_instance) || _instance!.World != world)
            {
                _instance = world?.FindFirstObjectOfType<T>();
                if (_instance == null) world?.Log.Error(typeof(T).Name + " is nothing");
                else _instance.InitIfNeeded();
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (this != Instance) World.Log.Error(typeof(T).Name + " is duplicated");
    }
}
