using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// What every collection reachable from the world (and from the game's and the engine's static
/// fields) holds, summed by the field that holds it ("Fader.reportedMissing 3"): the soak reads it
/// beside the heap, so that a heap that grows names the list, table, cache or event that does.
/// Delegates count their targets, so an event whose handlers only pile up shows too.
/// </summary>
public static class HeapCensus
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Dictionary<string, long> Take(World world)
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<(object Value, string Holder)>();
        pending.Push((world, "World"));
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(GameManager).Assembly })
            foreach (var type in SafeTypes(assembly))
            {
                if (type.IsGenericTypeDefinition) continue;
                foreach (var f in type.GetFields(Statics))
                {
                    if (f.IsLiteral || f.FieldType.IsPrimitive || f.FieldType.IsEnum) continue;
                    object? v;
                    try { v = f.GetValue(null); }
                    catch (Exception e) when (e is TypeInitializationException or NotSupportedException or FieldAccessException) { continue; }
                    if (v != null) pending.Push((v, $"static {Name(type)}.{f.Name}"));
                }
            }
        while (pending.Count > 0)
        {
            var (value, holder) = pending.Pop();
            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum || value is string or Type or MemberInfo or Assembly or Pointer) continue;
            if (!type.IsValueType && !seen.Add(value)) continue;
            switch (value)
            {
                case Delegate d:
                    var targets = d.GetInvocationList();
                    Add(counts, holder, targets.Length);
                    foreach (var t in targets)
                        if (t.Target != null) pending.Push((t.Target, holder));
                    continue;
                case Array a when a.GetType().GetElementType() is { IsPrimitive: true }:
                    continue;
                case ICollection c when type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true:
                    Add(counts, holder, c.Count);
                    foreach (var item in c)
                        if (item != null) pending.Push((item, holder));
                    continue;
            }
            // Only what the game and the engine define is walked field by field; the framework's
            // own objects (streams, threads, the runtime's caches) are not theirs to leak.
            if (type.Assembly != typeof(World).Assembly && type.Assembly != typeof(GameManager).Assembly && !IsPair(type)) continue;
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(Fields))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType.IsPointer) continue;
                    if (f.GetValue(value) is { } v) pending.Push((v, IsPair(type) ? holder : $"{Name(t)}.{f.Name}"));
                }
        }
        return counts;
    }

    /// <summary>The fields whose counts grew from one reading to the next, largest growth first ("Log.lines 10 → 400").</summary>
    public static List<string> Growth(Dictionary<string, long> before, Dictionary<string, long> after, long atLeast = 1) =>
        after.Select(kv => (kv.Key, Before: before.GetValueOrDefault(kv.Key), After: kv.Value))
            .Where(x => x.After - x.Before >= atLeast)
            .OrderByDescending(x => x.After - x.Before)
            .Select(x => $"{x.Key} {x.Before} → {x.After}")
            .ToList();

    private static bool IsPair(Type t) => t.IsValueType && t.IsGenericType && t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true;

    private static void Add(Dictionary<string, long> counts, string holder, long n) => counts[holder] = counts.GetValueOrDefault(holder) + n;

    private static string Name(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)] : t.Name;

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.IsClass); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
