/*
 * Answers clip lookups from an in-memory table of paths and lengths, and passes Root and sprite
 * lookups on to another catalog. The constructor fills the table from the two name lists, and
 * AddClip can extend it afterwards.
 */
using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Sound clips by name and length, so tests do not depend on the asset build; sprites come from
/// the built assets when there are any.
/// </summary>
public sealed class FakeAssets : IAssetCatalog
{
    /// <summary>
    /// Each name becomes the path "Audio/SE/" + name, matched with case, so "copyBtn" must keep its
    /// capital.
    /// </summary>
    public static readonly string[] GameEffects =
    {
        "ok", "miss", "ui_back", "ui_start", "ui_select", "kin", "kin2", "ok2", "jyan", "hanko", "denwa",
        "denwa_catch", "door_knock", "door_open", "drink1", "drink2", "kakudo", "copyBtn", "golf", "sekinin",
        "timecard", "sanpai2", "sanpai3", "sanpai4", "sanpai5", "shake", "pon", "natto", "lighter",
        "katch", "usb_on",
    };

    public static readonly string[] GameMusic = { "mainBGM", "clearBGM", "missBGM" };

    public const float EffectLength = 0.5f;
    public const float MusicLength = 30f;

    private readonly Dictionary<string, float> clips = new(StringComparer.Ordinal);
    private readonly IAssetCatalog sprites;

    public FakeAssets(IAssetCatalog? sprites = null)
    {
        this.sprites = sprites ?? HeadlessHost.DefaultAssets();
        foreach (var se in GameEffects) AddClip("Audio/SE/" + se, EffectLength);
        foreach (var bgm in GameMusic) AddClip("Audio/BGM/" + bgm, MusicLength);
    }

    /// <summary>
    /// Adding a path again replaces its length; returning the catalog lets calls be chained.
    /// </summary>
    public FakeAssets AddClip(string path, float length)
    {
        clips[path] = length;
        return this;
    }

    public string? Root => sprites.Root;

    public bool TryGetSprite(string path, out SpriteInfo info) => sprites.TryGetSprite(path, out info);

    public bool TryGetClip(string path, out float lengthSeconds) => clips.TryGetValue(path, out lengthSeconds);

    /// <summary>
    /// Lists direct children only: "Audio/SE" gives "Audio/SE/ok" but not "Audio/SE/a/b". The
    /// folder must come without a trailing slash.
    /// </summary>
    public IReadOnlyList<string> ListClips(string folder) =>
        clips.Keys.Where(p => p.StartsWith(folder + "/", StringComparison.Ordinal) && p.IndexOf('/', folder.Length + 1) < 0)
            .OrderBy(p => p, StringComparer.Ordinal).ToList();
}
