using Pokorin.Engine;

namespace Pokorin.Core;

/// <summary>Brings the services' scene in beside the first scene of the run.</summary>
public static class ManagerSceneAutoLoader
{
    public const string SceneName = "ManagerScene";

    /// <summary>Registered as a start-up hook, so it runs before the first scene loads.</summary>
    public static void LoadManagerScene(World world)
    {
        var scenes = world.Scenes;
        // Started from the manager scene itself: its load is already queued.
        if (scenes.GetSceneByName(SceneName).IsValid || scenes.IsLoadRequested(SceneName)) return;
        scenes.LoadScene(SceneName, LoadSceneMode.Additive);
    }
}
