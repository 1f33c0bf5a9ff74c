using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames;

/// <summary>
/// The stage scenes and prefabs of one minigame folder, registered together: the game's setup
/// has one line per group, so a new minigame touches only its own folder.
/// </summary>
public sealed class MinigameGroup
{
    public MinigameGroup(IReadOnlyList<StageSceneDef> scenes, params Prefab[] prefabs)
    {
        Scenes = scenes;
        Prefabs = prefabs;
    }

    public IReadOnlyList<StageSceneDef> Scenes { get; }
    public IReadOnlyList<Prefab> Prefabs { get; }

    public void Register(World world)
    {
        foreach (var s in Scenes) world.Scenes.Register(s.Name, s.Build);
        foreach (var p in Prefabs) world.RegisterPrefab(p);
    }
}
