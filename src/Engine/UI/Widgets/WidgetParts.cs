using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI.Widgets;

/// <summary>
/// Finds the parts of a widget by the child names its builder gives them ("Background",
/// "Checkmark", "Text", "Placeholder", "Fill", "Handle") when code did not assign them.
/// </summary>
internal static class WidgetParts
{
    /// <summary>
    /// True once the widget is on an object that has been active (Awake ran) and is not destroyed.
    /// Before that, settings are only stored; OnEnable applies them.
    /// </summary>
    public static bool IsReady(Component widget) => widget.Awoken && widget.IsAlive;

    /// <summary>The first descendant (not <paramref name="root"/> itself) named <paramref name="name"/>, depth-first, inactive ones included.</summary>
    public static Transform? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (!child.GameObject.IsAlive) continue;
            if (child.GameObject.Name == name) return child;
            var found = FindDescendant(child, name);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>The component of type <typeparamref name="T"/> on the first descendant named <paramref name="name"/> that has one.</summary>
    public static T? FindPart<T>(Transform root, string name) where T : class
    {
        foreach (var child in root.Children)
        {
            if (!child.GameObject.IsAlive) continue;
            if (child.GameObject.Name == name && child.GameObject.GetComponent<T>() is { } part) return part;
            var found = FindPart<T>(child, name);
            if (found is not null) return found;
        }

        return null;
    }
}
