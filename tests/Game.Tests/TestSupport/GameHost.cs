using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// A headless run of the game: the host with fake clips, the game's scenes and start-up hook,
/// booted into a scene. Use inside <see cref="GameCollection"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>An empty scene (a camera only), for tests that want the services and nothing else.</summary>
    public const string BlankScene = "blankTestScene";

    /// <param name="bootScene">First scene; null leaves the game unbooted (no manager scene yet).</param>
    /// <param name="beforeBoot">Runs on the fresh world before start-up: seed the stores here.</param>
    public GameHost(string? bootScene = BlankScene, string? dataDirectory = null, Action<World>? beforeBoot = null,
        int screenWidth = Screen.DesignWidth, int screenHeight = Screen.DesignHeight, IAssetCatalog? assets = null,
        string language = "ja", PictureLoader? pictures = null, IWindowControl? window = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            Window = window,
            DataDirectory = dataDirectory,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Assets = assets ?? new FakeAssets(),
            Language = language,
            Pictures = pictures,
        });
        GameSetup.Configure(World);
        World.Scenes.Register(BlankScene, w => SceneKit.Camera(w));
        // Until the title screen is written, booting the game's first scene gets a blank one.
        if (!World.Scenes.Exists(GameSetup.FirstScene)) World.Scenes.Register(GameSetup.FirstScene, w => SceneKit.Camera(w));
        beforeBoot?.Invoke(World);
        if (bootScene != null) Host.Boot(bootScene);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Log Log => Host.Log;
    public string DataDirectory => Host.DataDirectory;

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no GameManager");
    public AudioManager Audio => AudioManager.Instance ?? throw new InvalidOperationException("no AudioManager");

    public string SaveFilePath => World.Save.Path;
    public string PreferenceFilePath => World.Preferences.Path;

    /// <summary>The save file's text, or null when nothing has been written.</summary>
    public string? ReadSaveFile() => File.Exists(SaveFilePath) ? File.ReadAllText(SaveFilePath) : null;

    /// <summary>Puts a save file in place (a damaged one, say) before a host starts on this folder.</summary>
    public static void WriteSaveFile(string dataDirectory, string content)
    {
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(Path.Combine(dataDirectory, "save.json"), content);
    }

    /// <summary>Presses Tab until the named control has the focus (at most once round).</summary>
    public void TabTo(string control)
    {
        for (var i = 0; i < 60 && World.Focus.Focused?.Name != control; i++) Host.Key(Key.Tab);
        // Not an xunit assertion: the soak tool builds this file without xunit.
        if (World.Focus.Focused?.Name != control)
            throw new InvalidOperationException($"Tab never reached {control}; the focus is on {World.Focus.Focused?.Name ?? "nothing"}");
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A data folder that outlives one host, for runs that read back what an earlier one wrote.</summary>
public sealed class SharedDataDirectory : IDisposable
{
    public string Path { get; } =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pokorin-game-test-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
