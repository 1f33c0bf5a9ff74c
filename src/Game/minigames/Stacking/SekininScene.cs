using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.Stacking;

/// <summary>
/// Minigame 16's scene: the new employee's desk in the middle of the office floor, the butyo and
/// the employee watching from the front corners, and the blocks of responsibility that swing
/// above the desk one at a time. The blocks, the desk and the floor are under the 2D physics.
/// </summary>
public static class SekininScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(16, Color.Hex("#FFE9DC"), Build);
    public static string Name => Stage.Name;

    // World units (y up, the camera shows ±4 × ±6.4, the header hides everything above 4.2).
    // A block is 2.2 × 0.8; the desk is wide enough that a straight tower 0.7 block widths off
    // the middle still stands on it, and seven blocks on it reach y 1.3, below the swing.
    public static readonly Vector2 BlockSize = new(2.2f, 0.8f);
    private const float FloorY = -5.6f;
    private static readonly Vector2 DeskSize = new(3.8f, 1.3f);
    private const float DeskY = FloorY + 1.3f / 2;

    /// <summary>Where every block starts its swing (local to "GameMainObject"); it swings 4 to the right and back.</summary>
    public static readonly Vector2 BlockStart = new(-2f, 3f);

    /// <summary>The "OVER" zone: everything below this line beside the desk is off the stack.</summary>
    private const float OverTop = DeskY + 1.3f / 2 - 0.6f;

    // The blocks' feel: solid and dull (no bounce, a firm grip), falling twice as fast as a
    // stone would on this scale so that a drop is a snap, not a float, and damped enough that a
    // knocked tower stops rocking within a few tenths of a second.
    private const float BlockFriction = 0.8f;
    private const float BlockGravity = 2f;
    private const float BlockDrag = 0.3f;
    private const float BlockAngularDrag = 3f;

    // The words on the blocks are the joke (a tower of duties with one greed among them): an
    // English player gets them in English.
    public static readonly Prefab SekininBlock = new(SekininScript.SekininPrefab,
        w => BuildBlock(w, "Sekinin", Languages.Of(w) == Language.English ? "Images/m16_sekinin_en" : "Images/m16_sekinin"));
    public static readonly Prefab YokuBlock = new(SekininScript.YokuPrefab,
        w => BuildBlock(w, "Yoku", Languages.Of(w) == Language.English ? "Images/m16_yoku_en" : "Images/m16_yoku"));

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        // A group of touching blocks sleeps once it has been still for a quarter second: the
        // next block comes well within a second of a landing, and a tower of seven is judged
        // about a second after the last drop. Extra solver passes keep a tall stack stiff.
        var physics = w.Physics.SettingsOf(frame.GS.GameObject.Scene);
        physics.TimeToSleep = 0.25f;
        physics.LinearSleepTolerance = 0.1f;
        physics.AngularSleepTolerance = 5f;
        physics.VelocityIterations = 30;
        physics.PositionIterations = 10;

        // The two onlookers stand in the front corners, behind the desk's edges.
        SceneKit.Sprite(w, null, "Butyo", "Images/butyo_calm", -2.78f, -5.2f, order: 1, size: new Vector2(2.4f, 2.4f));
        SceneKit.Sprite(w, null, "Employee", "Images/employee_worried", 2.78f, -5.2f, order: 1, size: new Vector2(2.4f, 2.4f));

        var desk = SceneKit.Sprite(w, null, "Desk", "Images/m16_desk", 0, DeskY, order: 2, size: DeskSize);
        var top = desk.GameObject.AddComponent<BoxCollider2D>();
        top.Size = DeskSize;
        top.Friction = BlockFriction;

        // The floor catches what falls off, so a fallen block lies where the player can see it.
        var floor = w.CreateObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, FloorY - 1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(16, 2);

        var over = w.CreateObject("OverZone");
        over.Tag = SekininBlockScript.OverTag;
        over.Transform.LocalPosition = new Vector3(0, OverTop - 2, 0);
        var zone = over.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(16, 4);
        zone.IsTrigger = true;

        var sekinin = w.CreateObject("Sekinin").AddComponent<SekininScript>();
        frame.TapArea("TapArea", StageFrameParts.PlayField, sekinin.pushGamen);
        // Up by the window: the two watching at the bottom keep their faces clear.
        frame.HowToPlay(16, 290);
    }

    private static GameObject BuildBlock(World w, string name, string sprite)
    {
        var block = SceneKit.Sprite(w, null, name, sprite, BlockStart.X, BlockStart.Y, order: 5, size: BlockSize).GameObject;
        var box = block.AddComponent<BoxCollider2D>();
        box.Size = BlockSize;
        box.Friction = BlockFriction;
        var rb = block.AddComponent<Rigidbody2D>();
        rb.Simulated = false; // held in the swing until it is dropped
        rb.GravityScale = BlockGravity;
        rb.Drag = BlockDrag;
        rb.AngularDrag = BlockAngularDrag;
        block.AddComponent<SekininBlockScript>();
        return block;
    }
}
