using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Minigames;
using Pokorin.Minigames.Calculator;
using Pokorin.Minigames.CatchAndUsb;
using Pokorin.Minigames.CheerOn;
using Pokorin.Minigames.ChugAndShake;
using Pokorin.Minigames.DrinkAndTip;
using Pokorin.Minigames.GiftQuiz;
using Pokorin.Minigames.Golf;
using Pokorin.Minigames.Greeting;
using Pokorin.Minigames.OverThereAndInterviewer;
using Pokorin.Minigames.PhoneAndDoor;
using Pokorin.Minigames.RockPaperScissors;
using Pokorin.Minigames.Shrine;
using Pokorin.Minigames.Stacking;
using Pokorin.Minigames.Stamp;
using Pokorin.Minigames.StirAndHost;
using Pokorin.Minigames.TeaAndCopies;
using Pokorin.Minigames.TimeCard;
using Pokorin.Screens.Result;
using Pokorin.Screens.Select;
using Pokorin.Screens.Stage;
using Pokorin.Screens.Title;

namespace Pokorin;

/// <summary>Everything a host needs to run the game: the scenes, the prefabs and the start-up hook.</summary>
public static class GameSetup
{
    public const string FirstScene = TitleScene.Name;

    // The screens, each under the name the game loads it by.
    private static readonly (string name, SceneBuilder build)[] Screens =
    {
        (ManagerSceneAutoLoader.SceneName, ManagerScene.Build),
        (TitleScene.Name, TitleScene.Build),
        (OpeningScene.Name, OpeningScene.Build),
        (SelectScene.Name, SelectScene.Build),
        (ClearScene.Name, ClearScene.Build),
        (MissScene.Name, MissScene.Build),
    };

    // One line per minigame folder; each lists its own stage scenes and prefabs.
    private static readonly MinigameGroup[] Minigames =
    {
        StampGroup.Group,
        PhoneAndDoorGroup.Group,
        DrinkAndTipGroup.Group,
        TimeCardGroup.Group,
        GreetingGroup.Group,
        TeaAndCopiesGroup.Group,
        GolfGroup.Group,
        GiftQuizGroup.Group,
        CalculatorGroup.Group,
        RockPaperScissorsGroup.Group,
        ChugAndShakeGroup.Group,
        StirAndHostGroup.Group,
        StackingGroup.Group,
        OverThereAndInterviewerGroup.Group,
        CatchAndUsbGroup.Group,
        ShrineGroup.Group,
        CheerOnGroup.Group,
    };

    // The prefabs the screens instantiate by path ("Prefabs/...").
    private static readonly Prefab[] Prefabs =
    {
        ResultPanels.DekitaPanel,
        ResultPanels.ChigauPanel,
        new(KAPRO.IO.MyInterScript.PrefabPath, KAPRO.IO.MyInterPopup.Build),
    };

    /// <summary>Every minigame folder's group, in the order they are registered.</summary>
    public static IReadOnlyList<MinigameGroup> MinigameGroups => Minigames;

    public static void Configure(World world)
    {
        foreach (var (name, build) in Screens) world.Scenes.Register(name, build);
        foreach (var group in Minigames) group.Register(world);
        foreach (var prefab in Prefabs) world.RegisterPrefab(prefab);
        // The language first: the first scene is built in the one the player chose.
        world.AddStartupHook(Languages.Start);
        world.AddStartupHook(ManagerSceneAutoLoader.LoadManagerScene);
    }
}
