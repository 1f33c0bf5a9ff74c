using System.Diagnostics;
using System.Globalization;
using Pokorin;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Minigames.Stacking;

// The stacking stage (minigame 16) on the headless host: seven blocks dropped over the desk's
// middle through the input router, then kept awake (the scene told never to let them sleep),
// which is the busiest the stage's physics gets; the stage is held before it judges the tower. Prints the main-thread time of a frame (the
// frame's logic with its physics steps, and building the draw list the window would render) as
// a share of a 60 Hz frame, with the same tower asleep beside it. Drawing itself is measured by
// bench/run for the busiest scene; it does not depend on whether the blocks are awake.
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
using var host = new HeadlessHost();
GameSetup.Configure(host.World);
host.Boot(GameSetup.FirstScene);
host.Step();
GameManager.Instance!.nowStage = 3;
host.Load(SekininScene.Name);
host.Step();

var stage = host.World.FindFirstObjectOfType<SekininScript>()!;
for (var n = 1; n <= SekininScript.CLEARPOINT; n++)
{
    if (!Until(() => stage.fallCount == n && stage.obj is { falling: false } b && MathF.Abs(b.Transform.LocalPosition.X) < 0.056f, 600))
        return Fail($"block {n} never swung over the middle");
    host.Key(Key.Space);
    if (n < SekininScript.CLEARPOINT) continue;
    stage.GS.onLock(); // the stage is not judged: the screen stays as it is while measured
    if (!Until(() => stage.rigList.TrueForAll(r => r.IsSleeping), 600)) return Fail("the tower never came to rest");
}

var asleep = MeanFrameMs(frames);
var settings = host.World.Physics.SettingsOf(stage.GameObject.Scene);
settings.TimeToSleep = float.PositiveInfinity;
foreach (var rb in stage.rigList) rb.WakeUp();
host.Step();
if (stage.rigList.Exists(r => r.IsSleeping)) return Fail("the blocks did not wake");
var awake = MeanFrameMs(frames);
if (stage.rigList.Exists(r => r.IsSleeping)) return Fail("a block fell asleep while measured");

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"stacking stage, seven blocks awake: {awake:0.000} ms / 16.7 ms = {awake / 16.7:0.000} of a frame (goal <= 0.25; asleep {asleep:0.000} ms)"));
return 0;

bool Until(Func<bool> condition, int maxFrames)
{
    for (var i = 0; i < maxFrames && !condition(); i++) host.Step();
    return condition();
}

double MeanFrameMs(int count)
{
    for (var i = 0; i < count / 10; i++) Frame(); // warm-up
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < count; i++) Frame();
    return watch.Elapsed.TotalMilliseconds / count;
}

void Frame()
{
    host.Step();
    host.Draw();
}

int Fail(string why)
{
    Console.Error.WriteLine("stacking bench: " + why);
    return 1;
}
