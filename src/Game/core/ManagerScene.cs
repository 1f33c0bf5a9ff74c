/*
 * Puts each service on an object named after its type. ManagerSceneAutoLoader loads this scene
 * additively at start-up, unless it is already loaded or queued, which would duplicate the
 * services.
 */
using Pokorin.Engine;

namespace Pokorin;

/// <summary>The scene of the five long-lived services, one object each.</summary>
public static class ManagerScene
{
    public static void Build(World world)
    {
        world.CreateObject(nameof(GameManager)).AddComponent<GameManager>();
        world.CreateObject(nameof(AudioManager)).AddComponent<AudioManager>();
        world.CreateObject(nameof(AdManager)).AddComponent<AdManager>();
        world.CreateObject(nameof(IapManager)).AddComponent<IapManager>();
        world.CreateObject(nameof(MyUtility)).AddComponent<MyUtility>();
    }
}
