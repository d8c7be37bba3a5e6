using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI.Layout;

/// <summary>
/// Reads the layout sizes of an object from its enabled <see cref="ILayoutElement"/> components:
/// the highest priority wins, equal priorities take the largest value, negative values are no
/// answer; with no answer min and preferred are 0 and flexible is 0. Preferred is never below min.
/// Axis 0 is horizontal, 1 vertical.
/// </summary>
public static class LayoutUtility
{
    private enum Property
    {
        Min,
        Preferred,
        Flexible,
    }

    public static float GetMinSize(Transform t, int axis) => Get(t, Property.Min, axis);

    public static float GetPreferredSize(Transform t, int axis) => MathF.Max(Get(t, Property.Min, axis), Get(t, Property.Preferred, axis));

    public static float GetFlexibleSize(Transform t, int axis) => Get(t, Property.Flexible, axis);

    public static float GetMinWidth(Transform t) => GetMinSize(t, 0);

    public static float GetPreferredWidth(Transform t) => GetPreferredSize(t, 0);

    public static float GetMinHeight(Transform t) => GetMinSize(t, 1);

    public static float GetPreferredHeight(Transform t) => GetPreferredSize(t, 1);

    /// <summary>True when an enabled component of the object asks to be left out of layout groups.</summary>
    public static bool IsIgnored(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static float Get(Transform t, Property property, int axis)
    {
        var best = 0f;
        var bestPriority = int.MinValue;
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled) continue;
            var priority = element.LayoutPriority;
            if (priority < bestPriority) continue;
            var value = (property, axis) switch
            {
                (Property.Min, 0) => element.MinWidth,
                (Property.Min, _) => element.MinHeight,
                (Property.Preferred, 0) => element.PreferredWidth,
                (Property.Preferred, _) => element.PreferredHeight,
                (Property.Flexible, 0) => element.FlexibleWidth,
                _ => element.FlexibleHeight,
            };
            if (value < 0) continue;
            if (priority > bestPriority || value > best)
            {
                best = value;
                bestPriority = priority;
            }
        }

        return best;
    }
}
