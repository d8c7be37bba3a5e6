using System.Collections.Concurrent;
using System.Reflection;

namespace OrbGame.Game.Frame;

/// <summary>
/// Finds the component class of a scene or panel by its name ("Scene_Main", "Panel_Egg"): a public
/// concrete class of the game assembly with a public parameterless constructor that derives from
/// the view base asked for. Lookups are cached; a name without a class yields null.
/// Replacements can be set for a name (tests put a probe class in place of a real one).
/// </summary>
public static class ViewClasses
{
    private static readonly ConcurrentDictionary<(string, Type), Type?> Found = new();
    private static readonly Dictionary<string, Type> Replacements = new(StringComparer.Ordinal);

    public static Type? Find(string name, Type viewBase)
    {
        lock (Replacements)
            if (Replacements.TryGetValue(name, out var replacement)) return viewBase.IsAssignableFrom(replacement) ? replacement : null;
        return Found.GetOrAdd((name, viewBase), static key => Search(key.Item1, key.Item2));
    }

    /// <summary>Uses <paramref name="type"/> for <paramref name="name"/> instead of the game's class.</summary>
    internal static void Replace(string name, Type type)
    {
        lock (Replacements) Replacements[name] = type;
    }

    internal static void ClearReplacements()
    {
        lock (Replacements) Replacements.Clear();
    }

    private static Type? Search(string name, Type viewBase)
    {
        foreach (var type in typeof(ViewClasses).Assembly.GetExportedTypes())
        {
            if (type.Name != name || type.IsAbstract || !viewBase.IsAssignableFrom(type)) continue;
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null) continue;
            return type;
        }

        return null;
    }
}
