using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

// The least a raylib program does to show what the game shows: a window, the same font files
// loaded the ordinary raylib way, the same pictures, as many sprites and text lines drawn a frame.
// Usage: PokorinReference ASSET_DIR WxH SECONDS SPRITES TEXTS STATS.json

var assets = args[0];
var size = args[1].Split('x').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
var seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
var spriteCount = int.Parse(args[3], CultureInfo.InvariantCulture);
var textCount = int.Parse(args[4], CultureInfo.InvariantCulture);
var statsFile = args[5];

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(size[0], size[1], "reference");
Raylib.SetTargetFPS(60);
var scale = MathF.Min(size[0] / 800f, size[1] / 1280f);

// The game's font, else the same system fallback the game takes.
string? FontFile(string name)
{
    var f = Path.Combine(assets, "Fonts", name);
    if (File.Exists(f)) return f;
    try
    {
        var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}");
        psi.ArgumentList.Add(":lang=ja");
        using var p = Process.Start(psi)!;
        var file = p.StandardOutput.ReadToEnd().Trim();
        return File.Exists(file) ? file : null;
    }
    catch (System.ComponentModel.Win32Exception)
    {
        return null;
    }
}

const string sample = "ポコリンようこそ、新入社員！部長はマナーにきびしい。ボタンを押してみよう。タップ回おとハンコは少し左におつかれさまです0123456789";
var cpFile = Path.Combine(assets, "Fonts", "codepoints.txt");
var codepoints = (File.Exists(cpFile) ? File.ReadAllText(cpFile) : sample + new string(Enumerable.Range(32, 95).Select(i => (char)i).ToArray()))
    .EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
var fontPx = (int)MathF.Ceiling(40 * scale);
var fonts = new List<Font>();
foreach (var name in new[] { "ZenMaruGothic-Regular.ttf", "ZenMaruGothic-Bold.ttf" })
{
    var file = FontFile(name);
    var font = file != null ? Raylib.LoadFontEx(file, fontPx, codepoints, codepoints.Length) : Raylib.GetFontDefault();
    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    fonts.Add(font);
}

var images = Directory.Exists(Path.Combine(assets, "Images"))
    ? Directory.EnumerateFiles(Path.Combine(assets, "Images"), "*.png", SearchOption.AllDirectories).Order().Take(12).ToList()
    : new List<string>();
var textures = images.Select(f =>
{
    var t = Raylib.LoadTexture(f);
    Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
    return t;
}).ToList();

var work = new List<double>();
double? firstFrame = null;
var clock = new Stopwatch();
var start = Stopwatch.StartNew();
var lines = Enumerable.Range(0, textCount).Select(i => $"おつかれさまです {i}").ToArray();
while (!Raylib.WindowShouldClose() && start.Elapsed.TotalSeconds < seconds)
{
    clock.Restart();
    var t = (float)start.Elapsed.TotalSeconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(255, 246, 233, 255));
    for (var i = 0; i < spriteCount; i++)
    {
        var pos = new Vector2((60 + i % 15 * 48) * scale, (100 + i / 15 * 55) * scale);
        var s = 160 * scale;
        var rot = MathF.Sin(t * 2 + i) * 15;
        if (textures.Count > 0)
        {
            var tex = textures[i % textures.Count];
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(pos.X, pos.Y, s, s), new Vector2(s / 2), rot, Color.White);
        }
        else Raylib.DrawRectanglePro(new Rectangle(pos.X, pos.Y, s, s), new Vector2(s / 2), rot, new Color(129, 201, 149, 255));
    }
    for (var i = 0; i < lines.Length; i++)
        Raylib.DrawTextEx(fonts[i % 2], lines[i], new Vector2((100 + i % 4 * 200) * scale, (600 + i / 4 * 34) * scale), 22 * scale, 0, Color.DarkBrown);
    Raylib.DrawTextEx(fonts[1], "ポコリン\nようこそ、新入社員！", new Vector2(200 * scale, 40 * scale), 52 * scale, 0, Color.White);
    work.Add(clock.Elapsed.TotalMilliseconds);
    Raylib.EndDrawing();
    firstFrame ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
}

foreach (var tex in textures) Raylib.UnloadTexture(tex);
foreach (var f in fonts.Where(f => f.Texture.Id != Raylib.GetFontDefault().Texture.Id)) Raylib.UnloadFont(f);
Raylib.CloseWindow();
var steady = work.Count > 120 ? work.Skip(120).Average() : work.DefaultIfEmpty(0).Average();
File.WriteAllText(statsFile, JsonSerializer.Serialize(new Dictionary<string, object>
{
    ["firstFrameSeconds"] = firstFrame ?? -1,
    ["frames"] = work.Count,
    ["workMsMeanAfterWarmup"] = steady,
    ["peakWorkingSetMb"] = Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0,
}));
