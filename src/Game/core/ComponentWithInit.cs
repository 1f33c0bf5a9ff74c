using Pokorin.Engine;

namespace Pokorin.Core;

/// <summary>A scene component whose set-up runs once, when somebody first needs it.</summary>
public abstract class ComponentWithInit : Behaviour
{
    protected bool _isInitialized;

    public void InitIfNeeded()
    {
        if (_isInitialized) return;
        // Flagged before the call: an Init that reaches its own Instance, or throws half-way,
        // must not run a second time on top of what it already built.
        _isInitialized = true;
        Init();
    }

    protected virtual void Init() { }
}
