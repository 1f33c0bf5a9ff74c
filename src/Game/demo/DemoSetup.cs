/*
 * Registers two scenes that share one builder, told apart by a stress flag. The builder lays out
 * camera, canvas, sprites or boxes, labels, gauges and audio sources, then hands those that change
 * to a DemoController on the canvas object. From then on the controller redraws the moving parts
 * from the clock in every update, and the button's click reaches it through a listener. Missing
 * pictures or sounds do not stop the build: boxes replace the pictures, and the controller checks
 * for a null effect clip.
 */
using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Demo;

/// <summary>
/// A small scene that proves the desktop chain end to end: window, pictures, the Japanese font,
/// sound and input. "DemoStressScene" is the same with many moving sprites and texts, for
/// measuring frame times.
/// </summary>
public static class DemoSetup
{
    public const string SceneName = "DemoScene";
    public const string StressSceneName = "DemoStressScene";
    public const string FirstScene = SceneName;

    public static void Configure(World world)
    {
        world.Scenes.Register(SceneName, w => Build(w, stress: false));
        world.Scenes.Register(StressSceneName, w => Build(w, stress: true));
    }

    /// <summary>
    /// Indexed as i % Length, so colours can be added or removed freely, but an empty array would
    /// throw on division by zero.
    /// </summary>
    private static readonly Color[] Palette =
    {
        Color.Hex("#f28b82"), Color.Hex("#fbbc04"), Color.Hex("#81c995"), Color.Hex("#78d9ec"), Color.Hex("#aecbfa"), Color.Hex("#d7aefb"),
    };

    private static void Build(World w, bool stress)
    {
        var cam = w.CreateObject("Main Camera").AddComponent<Camera>();
        cam.BackgroundColor = Color.Hex("#fff6e9");

        var canvasGo = w.CreateUIObject("Canvas", null, Screen.DesignWidth, Screen.DesignHeight);
        canvasGo.AddComponent<Canvas>().SortingOrder = 10;
        var root = canvasGo.Transform;

        // Whatever pictures the asset build has made so far; coloured boxes stand in without them.
        var pictures = ImagePaths(w).Take(stress ? 12 : 3).ToList();
        // With fewer pictures than sprites the pictures repeat: 300 sprites over 12 pictures use
        // each one 25 times.
        var spriteCount = stress ? 300 : 3;
        var spinners = new List<Transform>();
        for (var i = 0; i < spriteCount; i++)
        {
            // World units. The stress grid has 15 columns, and i / 15 is whole-number division
            // giving the row: i = 299 is column 14, row 19, so about (3.32, 4.85). The plain scene
            // puts its three at x -2.4, 0 and 2.4.
            var pos = stress
                ? new Vector2(-3.4f + i % 15 * 0.48f, -5.6f + i / 15 * 0.55f)
                : new Vector2(-2.4f + i * 2.4f, -1.2f);
            if (pictures.Count > 0)
            {
                var go = w.CreateObject($"Sprite{i}");
                var sr = go.AddComponent<SpriteRenderer>();
                sr.Sprite = w.Resources.LoadSprite(pictures[i % pictures.Count]);
                sr.Size = new Vector2(1.6f, 1.6f);
                sr.SortingOrder = i;
                go.Transform.LocalPosition = new Vector3(pos, 0);
                spinners.Add(go.Transform);
            }
            else
            {
                // The box lives on the canvas, which measures in pixels, so the world position is
                // scaled to land where the sprite would have been.
                var box = Box(w, root, $"Sprite{i}", pos.X * Sprite.PixelsPerUnit, pos.Y * Sprite.PixelsPerUnit, 160, 160, Palette[i % Palette.Length]);
                box.CornerRadius = 28;
                // Decoration only: it must not take presses meant for the button.
                box.RaycastTarget = false;
                spinners.Add(box.Transform);
            }
        }

        var header = Box(w, root, "Header", 0, 560, 800, 160, Color.Hex("#ff8a65"));
        header.CornerRadius = 0;
        Label(w, header.Transform, "Title", "ポコリン\nようこそ、新入社員！", 52, 0, 0, 760, 150, Color.White, bold: true, outline: Color.Hex("#bf360c"));

        var note = Label(w, root, "Note", "部長はマナーにきびしい。\nボタンを押してみよう。", 34, 0, 330, 720, 110, Color.Hex("#4e342e"));
        note.Alignment = TextAnchor.MiddleCenter;

        var counter = Label(w, root, "Counter", "タップ 0 回", 40, 0, 220, 600, 60, Color.Hex("#3e2723"), bold: true);

        // A timer ring and a bar, to show partial fills.
        var ringBack = Box(w, root, "RingBack", -230, -330, 180, 180, Color.Hex("#e0d6c8"));
        // Half of the 180 side, which rounds the square into a disc.
        ringBack.CornerRadius = 90;
        var ring = Box(w, root, "Ring", -230, -330, 180, 180, Color.Hex("#26a69a"));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        Box(w, root, "BarBack", 120, -330, 360, 36, Color.Hex("#e0d6c8")).CornerRadius = 18;
        var bar = Box(w, root, "Bar", 120, -330, 360, 36, Color.Hex("#ffa000"));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;

        var button = Box(w, root, "SoundButton", 0, -520, 320, 120, Color.Hex("#42a5f5"));
        button.CornerRadius = 36;
        var btn = button.GameObject.AddComponent<Button>();
        Label(w, button.Transform, "Label", "おと", 56, 0, 0, 300, 110, Color.White, bold: true);

        var tilted = Label(w, root, "Tilted", "ハンコは少し左に", 30, 230, 90, 300, 50, Color.Hex("#c62828"));
        tilted.Transform.LocalAngle = 12;

        var texts = new List<Text>();
        if (stress)
        {
            // Four columns by fifteen rows, again by whole-number division: i = 59 lands at x 300,
            // y -516.
            for (var i = 0; i < 60; i++)
                texts.Add(Label(w, root, $"Busy{i}", $"おつかれさまです {i}", 22, -300 + i % 4 * 200, -40 - i / 4 * 34, 200, 34, Palette[i % Palette.Length]));
        }

        var audio = w.CreateObject("Audio");
        var music = audio.AddComponent<AudioSource>();
        music.Clip = w.Resources.LoadAllClips("Audio/BGM").FirstOrDefault();
        music.Loop = true;
        music.Volume = 0.6f;
        // An empty music folder leaves the clip null, and then nothing is asked to play.
        music.PlayOnAwake = music.Clip != null;
        // A source of its own, so effects are not tied to the music's clip, loop or 0.6 volume.
        var effects = audio.AddComponent<AudioSource>();

        var ctl = canvasGo.AddComponent<DemoController>();
        ctl.Counter = counter;
        ctl.Ring = ring;
        ctl.Bar = bar;
        ctl.Spinners = spinners;
        ctl.Effects = effects;
        ctl.Effect = w.Resources.LoadAllClips("Audio/SE").FirstOrDefault();
        // Empty outside the stress scene, so the controller's loop over it does nothing there.
        ctl.Busy = texts;
        btn.OnClick.AddListener(ctl.PushSound);
    }

    private static IEnumerable<string> ImagePaths(World w)
    {
        var root = w.Resources.Catalog.Root;
        var dir = root == null ? null : Path.Combine(root, "Images");
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<string>();
        // Turns a file such as Images/ui/a.png into the resource path "Images/ui/a", with forward
        // slashes on Windows too. The ordinal sort makes the caller's Take pick the same pictures
        // whatever order the disk lists them in.
        return Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories)
            .Select(f => "Images/" + Path.ChangeExtension(Path.GetRelativePath(dir, f), null).Replace('\\', '/'))
            .OrderBy(p => p, StringComparer.Ordinal);
    }

    private static Image Box(World w, Transform parent, string name, float x, float y, float width, float height, Color color)
    {
        var go = w.CreateUIObject(name, parent, width, height);
        go.RectTransform!.AnchoredPosition = new Vector2(x, y);
        var img = go.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    private static Text Label(World w, Transform parent, string name, string value, float size, float x, float y, float width, float height,
        Color color, bool bold = false, Color? outline = null)
    {
        var go = w.CreateUIObject(name, parent, width, height);
        go.RectTransform!.AnchoredPosition = new Vector2(x, y);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        // Without an outline colour both outline settings keep the component's defaults.
        if (outline is { } o)
        {
            t.OutlineColor = o;
            t.OutlineWidth = 3;
        }
        return t;
    }
}

/// <summary>Counts taps on the sound button, plays the effect and keeps the scene moving.</summary>
public sealed class DemoController : Behaviour
{
    public Text? Counter { get; set; }
    public Image? Ring { get; set; }
    public Image? Bar { get; set; }
    public List<Transform> Spinners { get; set; } = new();
    public List<Text> Busy { get; set; } = new();
    public AudioSource? Effects { get; set; }
    public AudioClip? Effect { get; set; }

    public int Taps { get; private set; }

    public void PushSound()
    {
        // Counted before the clip is looked at, so the label and log advance even when there is no
        // sound to play.
        Taps++;
        if (Counter != null) Counter.Value = $"タップ {Taps} 回";
        if (Effect != null) Effects?.PlayOneShot(Effect);
        else World.Log.Info("demo: no effect clip in Audio/SE to play");
        World.Log.Info($"event: demo button pressed {Taps}");
    }

    protected override void Update()
    {
        var t = Time.Now;
        // Evaluated left to right, this climbs from 0 to 1 every four seconds and starts over: t =
        // 6 gives 1.5, then 0.5.
        if (Ring != null) Ring.FillAmount = t / 4 % 1;
        // Shifts the sine from -1..1 into the 0..1 a fill needs.
        if (Bar != null) Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        // Angles are computed from the time, not added up, so frame rate causes no drift. Adding i
        // sets each sprite out of step with its neighbour.
        for (var i = 0; i < Spinners.Count; i++)
            Spinners[i].LocalAngle = MathF.Sin(t * 2 + i) * 15;
        // Both axes get the same factor, 0.92 to 1.08, so the text pulses without being distorted.
        for (var i = 0; i < Busy.Count; i++)
            Busy[i].Transform.LocalScale = new Vector3(1 + 0.08f * MathF.Sin(t * 3 + i), 1 + 0.08f * MathF.Sin(t * 3 + i), 1);
    }
}
