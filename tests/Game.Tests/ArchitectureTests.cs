using System.Text.RegularExpressions;
using Pokorin.Core;

namespace Pokorin.Game.Tests;

/// <summary>
/// The game's folders are rooms with walls: each folder is its own namespace, and a room may use
/// only the rooms listed for it below. A file uses a room when it imports its namespace, names a
/// type by its full name, or names a type of an enclosing namespace (which C# lets it see without
/// an import). Core is the floor: it uses no other room of the game.
/// </summary>
public sealed partial class ArchitectureTests
{
    private const string AnyGroup = "Minigames.*";

    // Who may use whom. The set-up at the root puts everything together; a minigame group may
    // use the shared minigame pieces but never another group.
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Pokorin"] = new[] { "*" },
        ["Core"] = Array.Empty<string>(),
        ["Ui"] = Array.Empty<string>(),
        ["Platform"] = new[] { "Core", "Ui" },
        // The reward ad replays the stage it was watched for.
        ["Services"] = new[] { "Core", "Platform", "Ui", "Screens", "Screens.Stage" },
        ["Screens"] = Array.Empty<string>(),
        ["Screens.Message"] = new[] { "Core", "Ui" },
        ["Screens.Overlay"] = new[] { "Core", "Ui" },
        ["Screens.Settings"] = new[] { "Core", "Ui", "Screens", "Screens.Overlay" },
        ["Screens.Stage"] = new[] { "Core", "Ui", "Platform", "Services", "Screens" },
        ["Screens.Result"] = new[] { "Core", "Ui", "Platform", "Services", "Screens", "Screens.Stage", "Screens.Message" },
        ["Screens.Select"] = new[] { "Core", "Ui", "Platform", "Services", "Screens", "Screens.Stage" },
        ["Screens.Title"] = new[] { "Core", "Ui", "Platform", "Services", "Screens", "Screens.Message", "Screens.Settings" },
        ["Minigames"] = new[] { "Core", "Ui", "Screens.Stage" },
        [AnyGroup] = new[] { "Core", "Ui", "Screens.Stage", "Minigames" },
        // 課金して！ sells a real item through the store, and the butyo answers as on the result screen.
        ["Minigames.DrinkAndTip"] = new[] { "Core", "Ui", "Screens.Stage", "Minigames", "Platform", "Services", "Screens.Result", "Screens.Message" },
    };

    [Fact]
    public void Every_use_between_the_game_s_folders_is_one_of_the_allowed_arrows()
    {
        var wrong = new List<string>();
        foreach (var file in SourceFiles())
        {
            var from = Room(file.Namespace);
            var allowed = AllowedFor(from);
            foreach (var (to, evidence) in Uses(file))
                if (to != from && !allowed.Contains("*") && !allowed.Contains(to))
                    wrong.Add($"{file.RelativePath}: {from} -> {to} ({evidence})");
        }
        Assert.True(wrong.Count == 0, "uses against the walls:\n" + string.Join("\n", wrong.Distinct()));
    }

    [Fact]
    public void Each_folder_is_its_own_namespace_and_none_is_imported_globally()
    {
        var wrong = new List<string>();
        foreach (var file in SourceFiles())
        {
            var expected = ExpectedNamespace(file.RelativePath);
            // The house ad keeps the namespace its maker's design gave it.
            var ok = file.Namespace == expected || (file.Namespace == "KAPRO.IO" && expected == "Pokorin.Services");
            if (!ok) wrong.Add($"{file.RelativePath}: namespace {file.Namespace}, its folder says {expected}");
        }
        var root = Path.GetDirectoryName(GameRoot)!;
        foreach (var path in Directory.EnumerateFiles(Path.GetDirectoryName(root)!, "*", SearchOption.AllDirectories))
        {
            if (IsBuildOutput(path) || !(path.EndsWith(".cs", StringComparison.Ordinal) || path.EndsWith("proj", StringComparison.Ordinal) || path.EndsWith(".props", StringComparison.Ordinal))) continue;
            var text = File.ReadAllText(path);
            if (GlobalGameUsing().IsMatch(text)) wrong.Add($"{path}: imports the game's namespaces globally");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static HashSet<string> AllowedFor(string room)
    {
        if (Allowed.TryGetValue(room, out var list)) return list.ToHashSet();
        if (room.StartsWith("Minigames.", StringComparison.Ordinal)) return Allowed[AnyGroup].ToHashSet();
        throw new InvalidOperationException($"the room {room} has no line in the table of arrows");
    }

    /// <summary>The room of a namespace: its path below Pokorin, the house ad's with the services.</summary>
    internal static string Room(string ns)
    {
        if (ns == "KAPRO.IO" || ns.StartsWith("KAPRO.IO.", StringComparison.Ordinal)) return "Services";
        if (ns == "Pokorin") return "Pokorin";
        var parts = ns.Split('.');
        return string.Join('.', parts.Skip(1).Take(2));
    }

    /// <summary>Each other room a file uses, with the text that shows it.</summary>
    internal static IEnumerable<(string room, string evidence)> Uses(SourceFile file)
    {
        var code = WithoutCommentsAndStrings(file.Text);
        foreach (Match m in UsingDirective().Matches(code))
        {
            var target = m.Groups["target"].Value;
            if (GameNamespace(target) is { } ns) yield return (Room(ns), "using " + target);
        }
        foreach (Match m in QualifiedName().Matches(UsingDirective().Replace(code, " ")))
            if (GameNamespace(m.Value) is { } ns) yield return (Room(ns), m.Value);
        // Types of an enclosing namespace are in sight without any import.
        var parts = file.Namespace.Split('.');
        for (var n = parts.Length - 1; n >= 1; n--)
        {
            var enclosing = string.Join('.', parts.Take(n));
            if (!TypesByNamespace.TryGetValue(enclosing, out var names)) continue;
            foreach (var name in names)
                if (Regex.IsMatch(code, $@"(?<![\w.]){name}\b")) yield return (Room(enclosing), name);
        }
    }

    // The longest namespace of the game that a dotted name starts with (an alias may name a type
    // inside one); below the bare root only its own types count, not the engine's namespace.
    private static string? GameNamespace(string dotted)
    {
        var ns = TypesByNamespace.Keys.Where(n => dotted == n || dotted.StartsWith(n + ".", StringComparison.Ordinal))
            .OrderByDescending(n => n.Length).FirstOrDefault();
        if (ns != "Pokorin" || dotted == ns) return ns;
        var next = dotted["Pokorin.".Length..].Split('.')[0];
        return TypesByNamespace[ns].Contains(next) ? ns : null;
    }

    private static readonly Dictionary<string, string[]> TypesByNamespace = typeof(GameManager).Assembly.GetTypes()
        .Where(t => t.Namespace != null && !t.IsNested && !t.Name.Contains('<', StringComparison.Ordinal))
        .GroupBy(t => t.Namespace!)
        .ToDictionary(g => g.Key, g => g.Select(t => t.Name.Split('`')[0]).Distinct().ToArray());

    internal sealed record SourceFile(string RelativePath, string Namespace, string Text);

    private static string GameRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Pokorin.sln"))) return Path.Combine(d.FullName, "src", "Game");
            throw new InvalidOperationException("no Pokorin.sln above " + AppContext.BaseDirectory);
        }
    }

    private static bool IsBuildOutput(string path) =>
        path.Split(Path.DirectorySeparatorChar).Any(p => p is "obj" or "bin" or "artifacts" or "node_modules" or ".git");

    private static IEnumerable<SourceFile> SourceFiles()
    {
        var files = Directory.EnumerateFiles(GameRoot, "*.cs", SearchOption.AllDirectories)
            .Where(p => !IsBuildOutput(Path.GetRelativePath(GameRoot, p))).ToList();
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            var text = File.ReadAllText(path);
            var ns = FileNamespace().Match(text);
            Assert.True(ns.Success, path + " declares no namespace");
            yield return new SourceFile(Path.GetRelativePath(GameRoot, path).Replace('\\', '/'), ns.Groups[1].Value, text);
        }
    }

    private static string ExpectedNamespace(string relativePath)
    {
        var folders = relativePath.Split('/')[..^1];
        return string.Join('.', new[] { "Pokorin" }.Concat(folders.Select(f => char.ToUpperInvariant(f[0]) + f[1..])));
    }

    // Comments and string literals may mention anything; only code counts as a use.
    private static string WithoutCommentsAndStrings(string text) => CommentOrString().Replace(text, " ");

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?<target>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?(?:Pokorin|KAPRO)(?:\.\w+)+")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"global\s+using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:Pokorin\.(?!Engine\b)|KAPRO\b)|<Using\s+Include=""(?:Pokorin\.(?!Engine\b)|KAPRO)")]
    private static partial Regex GlobalGameUsing();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|"""""".*?""""""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}
