using System.Diagnostics.CodeAnalysis;

namespace Pokorin.Engine;

/// <summary>The languages the game speaks. Japanese is the game's own, and the first start's.</summary>
public enum Language
{
    Japanese,
    English,
}

/// <summary>
/// One text the player reads, in every language the game speaks, side by side: the Japanese
/// (the game's own words, byte for byte) and the English. A third language is one more column.
/// Each screen and minigame keeps its lines in a table of its own beside its code.
/// </summary>
public sealed class Line
{
    public Line(string ja, string en)
    {
        ArgumentException.ThrowIfNullOrEmpty(ja);
        ArgumentException.ThrowIfNullOrEmpty(en);
        Ja = ja;
        En = en;
    }

    public string Ja { get; }
    public string En { get; }

    public string this[Language language] => language == Language.English ? En : Ja;

    /// <summary>The line in the language the world's texts are shown in now.</summary>
    public string In(World world) => this[Languages.Of(world)];
}

/// <summary>
/// The language setting: chosen in the settings panel and remembered in the preferences beside
/// the volumes, or given for one run on the command line. A first start is Japanese whatever the
/// system speaks: the game is a Japanese game first.
/// </summary>
public static class Languages
{
    /// <summary>Where the choice is kept in the preferences, beside the volumes.</summary>
    public const string PreferenceKey = "LANGUAGE_KEY";

    public static IReadOnlyList<Language> All { get; } = Enum.GetValues<Language>();

    /// <summary>The code the preferences and the command line use.</summary>
    public static string Code(Language language) => language == Language.English ? "en" : "ja";

    /// <summary>The codes, for a message that lists them ("ja, en").</summary>
    public static string CodeList => string.Join(", ", All.Select(Code));

    public static bool TryParse(string? code, out Language language)
    {
        foreach (var l in All)
        {
            if (string.Equals(code, Code(l), StringComparison.Ordinal))
            {
                language = l;
                return true;
            }
        }
        language = Language.Japanese;
        return false;
    }

    /// <summary>The language the world's texts are shown in; Japanese until one is chosen.</summary>
    public static Language Of(World world) =>
        TryParse(world.TextLanguage, out var l) ? l : Language.Japanese;

    /// <summary>
    /// The stored choice, read once at start-up: a preference file without it is a first start
    /// (Japanese, silently); one with a value the game cannot use reads as Japanese with a line
    /// in the log, and keeps the value until the player chooses again.
    /// </summary>
    public static void Start(World world)
    {
        if (world.TextLanguage.Length > 0) return;
        var stored = world.Preferences.GetString(PreferenceKey);
        if (!TryParse(stored, out var language) && world.Preferences.Holds(PreferenceKey))
            world.Log.Warning($"language: the stored language {Describe(stored)} is not one of {CodeList}; Japanese it is");
        // A bug report should say which texts the player saw, whoever chose them.
        else if (language != Language.Japanese) world.Log.Info($"language: {Code(language)} as stored");
        world.SetTextLanguage(Code(language));
    }

    /// <summary>A language for this run only (the command line's): not stored, and not undone by <see cref="Start"/>.</summary>
    public static void ForThisRun(World world, Language language)
    {
        world.SetTextLanguage(Code(language));
        world.Log.Info($"language: {Code(language)} for this run");
    }

    /// <summary>The player's choice: shown at once, and remembered for the next start.</summary>
    public static void Choose(World world, Language language)
    {
        world.SetTextLanguage(Code(language));
        world.Preferences.SetString(PreferenceKey, Code(language));
        world.Preferences.Save();
        world.Log.Info($"language: {Code(language)} chosen");
    }

    private static string Describe(string? stored) => stored == null ? "(not a text)" : $"\"{stored}\"";

    /// <summary>Gives a text its line, and keeps it in the chosen language when the player switches.</summary>
    public static Text Say(this Text text, Line line)
    {
        ArgumentNullException.ThrowIfNull(text);
        var keeper = text.GameObject.GetComponent<LineKeeper>() ?? text.GameObject.AddComponent<LineKeeper>();
        keeper.Bind(text, line);
        return text;
    }

    /// <summary>As <see cref="Say(Text, Line)"/> for a button's label.</summary>
    public static Button Say(this Button button, Line line)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GetComponentInChildren<Text>() is { } label) label.Say(line);
        return button;
    }
}

/// <summary>Keeps one text in the language of the moment: the title and an open panel change with the setting.</summary>
[SuppressMessage("Performance", "CA1812", Justification = "Added by Languages.Say.")]
internal sealed class LineKeeper : Behaviour
{
    private Text? text;
    private Line? line;
    private World? subscribed;
    private Language? shownIn;

    public void Bind(Text target, Line shown)
    {
        text = target;
        line = shown;
        Refresh(World);
    }

    // Listening only while shown: a label of a panel that never opens is never woken, so it
    // would never be told goodbye, and the world's list of listeners would keep it (and its
    // whole screen) for the rest of the run.
    protected internal override void OnEnable()
    {
        if (subscribed == null)
        {
            subscribed = World;
            subscribed.TextLanguageChanged += Refresh;
        }
        // The language may have changed while it was hidden (a screen may have set the text
        // itself since: left alone otherwise).
        if (shownIn != Languages.Of(World)) Refresh(World);
    }

    protected internal override void OnDisable() => Unsubscribe();

    protected internal override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.TextLanguageChanged -= Refresh;
        subscribed = null;
    }

    private void Refresh(World world)
    {
        if (text == null || line == null) return;
        text.Value = line.In(world);
        shownIn = Languages.Of(world);
    }
}
