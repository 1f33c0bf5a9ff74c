using System.Diagnostics;
using System.Globalization;
using System.Text;
using KAPRO.IO;
using Pokorin.Engine;
using Pokorin.Engine.Desktop;
using Pokorin.Game.Tests.Platform;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;

namespace Pokorin.Game.Tests.Services;

/// <summary>
/// The game booted against a local HTTP server standing in for the maker's site, with the
/// house-ad popup placed on demand.
/// </summary>
public sealed class HouseAdHost : IDisposable
{
    public const string SettingsPath = "/appsetting/myinter/android_normal.plist";

    public HouseAdHost(string language = "ja", Action<PlatformServices>? setup = null, Language texts = Language.Japanese)
    {
        Server = new TestHttpServer();
        Game = new GameHost(language: language, pictures: pictures, beforeBoot: w =>
        {
            Languages.ForThisRun(w, texts);
            var p = PlatformServices.For(w);
            p.HouseAdBase = Server.BaseUrl;
            ((HttpService)p.Http).ReachabilityCheck = () => true;
            setup?.Invoke(p);
        });
    }

    // The window's decoder, as the game's --headless has it.
    private readonly PictureLoader pictures = RaylibPictureCodec.HeadlessLoader(null);

    public TestHttpServer Server { get; }
    public GameHost Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public PlatformServices Platform => PlatformServices.For(World);
    public HeadlessDeviceServices Device => (HeadlessDeviceServices)Platform.Device;
    public string Url(string path) => Server.BaseUrl + path;

    public MyInterScript Place(MYINTER_GENRE genre = MYINTER_GENRE.MYGENRE_NORMAL)
    {
        var go = World.Instantiate(World.GetPrefab(MyInterScript.PrefabPath)!);
        var popup = go.GetComponent<MyInterScript>()!;
        popup.genre = genre;
        return popup;
    }

    public static bool Shown(MyInterScript p) => !p.IsDestroyed && p.myInterWiindow.ActiveSelf;

    /// <summary>
    /// Steps frames while a real socket works: after each frame that did not reach the condition
    /// it waits (at most a frame's length) for the network to hand something back, so game time
    /// never runs ahead of the wall clock. Bounded by a wall-clock deadline.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < wallSeconds)
        {
            if (condition()) return true;
            Host.Step();
            if (!condition()) Platform.WaitForPosted(TimeSpan.FromSeconds(HeadlessHost.FrameSeconds));
        }
        return condition();
    }

    public static byte[] Png(byte shade = 0x80) => ImageFiles.EncodePng(6, 4, (_, _) => (shade, shade, shade));

    /// <summary>The head of a PNG (signature and IHDR) declaring a size; nothing after it.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        var png = Png();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png[..33];
    }

    /// <summary>
    /// An 8 × 8 grey baseline JPEG written by hand: flat quantisation, one-code Huffman tables and
    /// a single block whose DC difference and AC run are both empty.
    /// </summary>
    public static byte[] Jpeg()
    {
        var b = new List<byte> { 0xff, 0xd8, 0xff, 0xdb, 0x00, 0x43, 0x00 };
        b.AddRange(Enumerable.Repeat((byte)1, 64));
        b.AddRange(new byte[] { 0xff, 0xc0, 0x00, 0x0b, 0x08, 0x00, 0x08, 0x00, 0x08, 0x01, 0x01, 0x11, 0x00 });
        foreach (var tableClass in new byte[] { 0x00, 0x10 })
        {
            b.AddRange(new byte[] { 0xff, 0xc4, 0x00, 0x14, tableClass, 1 });
            b.AddRange(new byte[15]);
            b.Add(0x00);
        }
        b.AddRange(new byte[] { 0xff, 0xda, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3f, 0x00, 0x3f, 0xff, 0xd9 });
        return b.ToArray();
    }

    /// <summary>Where <see cref="Jpeg"/>'s scan header starts.</summary>
    public static int JpegScanHeader => Jpeg().Length - 13;

    /// <summary>A property list of the maker's layout, one dictionary per candidate.</summary>
    public static string Plist(params (string id, string percent, string image, string jump)[] candidates)
    {
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        sb.Append("<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n");
        sb.Append("<plist version=\"1.0\">\n<array>\n");
        foreach (var c in candidates)
        {
            sb.Append("\t<dict>\n");
            sb.Append(CultureInfo.InvariantCulture, $"\t\t<key>id</key>\n\t\t<string>{c.id}</string>\n");
            sb.Append(CultureInfo.InvariantCulture, $"\t\t<key>percent</key>\n\t\t<integer>{c.percent}</integer>\n");
            sb.Append(CultureInfo.InvariantCulture, $"\t\t<key>image_url</key>\n\t\t<string>{c.image}</string>\n");
            sb.Append(CultureInfo.InvariantCulture, $"\t\t<key>jump_url</key>\n\t\t<string>{c.jump}</string>\n");
            sb.Append("\t</dict>\n");
        }
        sb.Append("</array>\n</plist>\n");
        return sb.ToString();
    }

    public void Dispose()
    {
        Game.Dispose();
        pictures.Dispose();
        Server.Dispose();
    }
}

/// <summary>A random source that deals every value of the asked range once, in order, then again.</summary>
public sealed class CyclingRandom : Random
{
    private long next;

    public override long NextInt64(long minValue, long maxValue) =>
        maxValue <= minValue ? minValue : minValue + next++ % (maxValue - minValue);

    public override int Next(int minValue, int maxValue) => (int)NextInt64(minValue, maxValue);
}
