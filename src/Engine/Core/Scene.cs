using System.Diagnostics.CodeAnalysis;

namespace Pokorin.Engine;

[SuppressMessage("Naming", "CA1720:Identifier contains type name",
    Justification = "Single, a load that replaces every loaded scene, is the pair of Additive in the game's scripts; it means one scene, not the float type it spells.")]
public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene, or the invalid handle returned when a name is not loaded.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool valid)
    {
        Name = name;
        IsValid = valid;
    }

    public static Scene Invalid { get; } = new("", false);

    public string Name { get; }
    public bool IsValid { get; }
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public override string ToString() => IsValid ? $"Scene({Name})" : "Scene(invalid)";
}

/// <summary>Builds the content of a scene. Scenes are code: a name maps to one of these.</summary>
public delegate void SceneBuilder(World world);

/// <summary>A registered template of objects, instantiated under a parent keeping its local placement.</summary>
public sealed class Prefab
{
    public Prefab(string path, Func<World, GameObject> build)
    {
        Path = path;
        Build = build;
    }

    public string Path { get; }

    /// <summary>Builds the prefab's root (unparented) with its children and components.</summary>
    public Func<World, GameObject> Build { get; }
}
