using System.Diagnostics;
using System.Numerics;
using Pokorin.Engine;

// A simple scene (a camera, a canvas with a button and a label, a behaviour moving a sprite)
// stepped on the manual clock; prints simulated seconds per wall second.
var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
using var host = new HeadlessHost();
host.World.Scenes.Register("Simple", w =>
{
    w.CreateObject("Main Camera").AddComponent<Camera>();
    var sprite = w.CreateObject("Ball");
    sprite.AddComponent<SpriteRenderer>().Sprite = new Sprite("Images/ball", 100, 100);
    sprite.AddComponent<Mover>();
    var canvas = w.CreateUIObject("Canvas", null, 800, 1280);
    canvas.AddComponent<Canvas>();
    var button = w.CreateUIObject("Button", canvas.Transform, 300, 100);
    button.AddComponent<Image>();
    button.AddComponent<Button>();
    var label = w.CreateUIObject("Label", button.Transform, 300, 100).AddComponent<Text>();
    label.Value = "スタート";
});
host.Boot("Simple");
host.Advance(1);
var wall = Stopwatch.StartNew();
host.Advance(seconds);
wall.Stop();
Console.WriteLine($"{seconds / wall.Elapsed.TotalSeconds:0}");

internal sealed class Mover : Behaviour
{
    protected override void Update() => Transform.LocalPosition = new Vector3(MathF.Sin(Time.Now) * 3, 0, 0);
}
