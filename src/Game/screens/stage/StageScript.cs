using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Screens.Stage;

/// <summary>
/// Base of every minigame controller: the stage frame, bound once when the scene has been built
/// (a stage scene without "GameMainObject" is a scene error, logged here), the game manager the
/// verdict goes to, and the two named ends of a stage for delayed calls.
/// </summary>
public abstract class StageScript : Behaviour
{
    /// <summary>The stage frame on "GameMainObject".</summary>
    public GameSceneScript GS { get; private set; } = null!;

    /// <summary>
    /// Slack for a time compared with a boundary: frame times are whole sixtieths and a float
    /// clock reads a hair off, yet a press on the frame exactly 0.25 s after a ring is 0.25 s.
    /// </summary>
    protected const float TimeSlack = 1e-4f;

    /// <summary>The same for a gauge's fill (a share of a time): exactly half left is half.</summary>
    protected const float FillSlack = 1e-5f;

    /// <summary>Where the verdict (<c>clearPoint</c>, <c>messageNo</c>) is written.</summary>
    protected static GameManager GM => GameManager.Instance!;

    // Sealed so that no controller can forget the binding; every scene object exists by now.
    protected sealed override void Awake() => GS = GameSceneScript.Of(World)!;

    public void stageClear() => GS.onClearEvent();

    public void stageFaild() => GS.onFaildEvent();
}
