using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Screens.Overlay;
using Pokorin.Services;

namespace Pokorin;

/// <summary>
/// The scene of the five long-lived services, one object each, and the signs over every screen
/// (pause, mute). They stand for the platform around the game, so they go on running while the
/// game is paused behind a popup. It puts the game's parts together, so it sits beside the set-up
/// rather than in core, which the rest builds on.
/// </summary>
public static class ManagerScene
{
    public static void Build(World world)
    {
        Service<GameManager>(world).Dialogs = new PlayerDialogs(world);
        Service<AudioManager>(world);
        Service<AdManager>(world);
        Service<IapManager>(world);
        Service<MyUtility>(world);
        StatusSigns.Build(world);
    }

    private static T Service<T>(World world) where T : Behaviour, new()
    {
        var go = world.CreateObject(typeof(T).Name);
        go.RunsWhilePaused = true;
        return go.AddComponent<T>();
    }
}
