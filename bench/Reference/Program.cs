using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Pokorin.Bench;
using Raylib_cs;

// The least a raylib program does to show what the game's title screen shows in its first frame
// (TitleLayout): a window, the same pictures loaded the ordinary raylib way (decoded and uploaded
// on the main thread) and drawn at the same places and sizes, the same font files loaded with
// LoadFontEx for the code points and pixel sizes of the same labels.
// Usage: PokorinReference ASSET_DIR WxH SECONDS STATS.json

var assets = args[0];
var size = args[1].Split('x').Select(int.Parse).ToArray();
var seconds = double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
var statsFile = args[3];

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(size[0], size[1], "reference");
Raylib.SetTargetFPS(60);
var scale = MathF.Min(size[0] / 800f, size[1] / 1280f);
var origin = new Vector2((size[0] - 800 * scale) / 2, (size[1] - 1280 * scale) / 2);

var textures = new Dictionary<string, Texture2D>();
foreach (var path in TitleLayout.Loaded)
{
    var t = Raylib.LoadTexture(Path.Combine(assets, path + ".png"));
    Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
    textures[path] = t;
}

// Each face is read (the game reads both, and tries one glyph of each), then every label's
// characters are rendered at its size.
var fonts = new List<Font>();
foreach (var file in new[] { TitleLayout.RegularFont, TitleLayout.BoldFont })
    fonts.Add(Raylib.LoadFontEx(Path.Combine(assets, file), 16, new[] { (int)'a' }, 1));
var labelFonts = new Dictionary<(bool, int), Font>();
foreach (var group in TitleLayout.Labels.GroupBy(l => (l.Bold, (int)MathF.Ceiling(l.Size * scale))))
{
    var codepoints = group.SelectMany(l => l.Text.EnumerateRunes().Select(r => r.Value)).Distinct().ToArray();
    var font = Raylib.LoadFontEx(Path.Combine(assets, group.Key.Bold ? TitleLayout.BoldFont : TitleLayout.RegularFont), group.Key.Item2, codepoints, codepoints.Length);
    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    labelFonts[group.Key] = font;
}

var work = new List<double>();
double? firstFrame = null;
long jitMethods = -1;
double jitMs = -1;
var clock = new Stopwatch();
var bg = TitleLayout.Background;
while (!Raylib.WindowShouldClose() && work.Count < seconds * 60)
{
    clock.Restart();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(24, 24, 28, 255));
    Raylib.DrawRectangleV(origin, new Vector2(800, 1280) * scale, new Color(bg.R, bg.G, bg.B, (byte)255));
    foreach (var p in TitleLayout.Drawn)
    {
        var tex = textures[p.Path];
        var dst = new Rectangle(origin.X + (p.CenterX - p.Width / 2) * scale, origin.Y + (p.CenterY - p.Height / 2) * scale, p.Width * scale, p.Height * scale);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, Vector2.Zero, 0, Color.White);
    }
    foreach (var l in TitleLayout.Labels)
    {
        var font = labelFonts[(l.Bold, (int)MathF.Ceiling(l.Size * scale))];
        var px = l.Size * scale;
        var extent = Raylib.MeasureTextEx(font, l.Text, px, 0);
        var at = origin + new Vector2(l.CenterX, l.CenterY) * scale - extent / 2;
        Raylib.DrawTextEx(font, l.Text, at, px, 0, new Color(l.R, l.G, l.B, (byte)255));
    }
    work.Add(clock.Elapsed.TotalMilliseconds);
    Raylib.EndDrawing();
    if (firstFrame == null)
    {
        firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
    }
}

foreach (var tex in textures.Values) Raylib.UnloadTexture(tex);
foreach (var f in fonts.Concat(labelFonts.Values)) Raylib.UnloadFont(f);
Raylib.CloseWindow();
var steady = work.Count > 120 ? work.Skip(120).Average() : work.DefaultIfEmpty(0).Average();
File.WriteAllText(statsFile, JsonSerializer.Serialize(new Dictionary<string, object>
{
    ["firstFrameSeconds"] = firstFrame ?? -1,
    ["jitMethodsAtFirstFrame"] = jitMethods,
    ["jitMsAtFirstFrame"] = jitMs,
    ["frames"] = work.Count,
    ["workMsMeanAfterWarmup"] = steady,
    ["peakWorkingSetMb"] = Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0,
}));
