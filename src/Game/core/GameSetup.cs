using Pokorin.Engine;

namespace Pokorin;

/// <summary>Everything a host needs to run the game: the scenes, the prefabs and the start-up hook.</summary>
public static class GameSetup
{
    public const string FirstScene = "titleScene";

    // The one list of the game's scenes: each screen and minigame adds its line here, under the
    // name the game loads it by ("titleScene", "SelectScene", "StageScene4", ...).
    private static readonly (string name, SceneBuilder build)[] Scenes =
    {
        (ManagerSceneAutoLoader.SceneName, ManagerScene.Build),
        (TitleScene.Name, TitleScene.Build),
        (OpeningScene.Name, OpeningScene.Build),
        (SelectScene.Name, SelectScene.Build),
        (ClearScene.Name, ClearScene.Build),
        (MissScene.Name, MissScene.Build),
        (HankoScene.Name, HankoScene.Build),
        (DenwaScene.Name, DenwaScene.Build),
        (DoorScene.Name, DoorScene.Build),
    };

    // The one list of prefabs ("Prefabs/..."), instantiated by path at run time.
    private static readonly Prefab[] Prefabs =
    {
        StageFrame.DekitaPanel,
        StageFrame.ChigauPanel,
        new(KAPRO.IO.MyInterScript.PrefabPath, KAPRO.IO.MyInterPopup.Build),
    };

    public static void Configure(World world)
    {
        foreach (var (name, build) in Scenes) world.Scenes.Register(name, build);
        foreach (var prefab in Prefabs) world.RegisterPrefab(prefab);
        world.AddStartupHook(ManagerSceneAutoLoader.LoadManagerScene);
    }
}
