using System.Numerics;
using OrbGame.Engine.Core;

namespace OrbGame.Game.Frame;

/// <summary>
/// Shortcuts on components, objects and transforms: get-or-add, the named-descendant search every
/// screen finds its skin children with, and chainable setters that set one property of the
/// transform and return what they were called on (each with a getter form). Rotations are degrees
/// about z, the only axis a 2D transform turns on.
/// </summary>
public static class ComponentEx
{
    // ---- Components ----

    public static T GetOrAddComponent<T>(this Transform transform) where T : Component, new() =>
        transform.GameObject.GetOrAddComponent<T>();

    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.GameObject.GetOrAddComponent<T>();

    /// <summary>
    /// The first <typeparamref name="T"/> among <paramref name="transform"/> and all its descendants,
    /// inactive ones included, in hierarchy order (an object before its children, children in
    /// sibling order), whose object is named exactly <paramref name="name"/>; null when none is.
    /// <typeparamref name="T"/> may also be <see cref="Transform"/> or <see cref="GameObject"/>.
    /// </summary>
    public static T? SeachTrs<T>(this Transform? transform, string name) where T : class
    {
        if (transform is null || !transform.GameObject.IsAlive) return null;
        if (transform.GameObject.Name == name && ComponentOf<T>(transform.GameObject) is { } found) return found;
        // An index loop: enumerating the list through its interface would box an enumerator at every node.
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var match = transform.GetChild(i).SeachTrs<T>(name);
            if (match is not null) return match;
        }

        return null;
    }

    public static T? SeachTrs<T>(this Component? component, string name) where T : class =>
        component.Exists() ? component.Transform.SeachTrs<T>(name) : null;

    public static T? SeachTrs<T>(this GameObject? go, string name) where T : class =>
        go.Exists() ? go.Transform.SeachTrs<T>(name) : null;

    /// <summary>The object's <typeparamref name="T"/>: a component, or the transform or object itself when asked for.</summary>
    internal static T? ComponentOf<T>(GameObject go) where T : class
    {
        if (typeof(T) == typeof(Transform)) return go.Transform as T;
        if (typeof(T) == typeof(GameObject)) return go as T;
        return go.GetComponent<T>();
    }

    // ---- World position and rotation ----

    public static Vector3 position(this Transform t) => t.Position;

    public static Transform position(this Transform t, Vector3 value)
    {
        t.Position = value;
        return t;
    }

    public static Transform position(this Transform t, float x, float y, float z) => t.position(new Vector3(x, y, z));

    public static Vector3 position(this Component c) => c.Transform.Position;

    public static T position<T>(this T c, Vector3 value) where T : Component
    {
        c.Transform.position(value);
        return c;
    }

    public static T position<T>(this T c, float x, float y, float z) where T : Component => c.position(new Vector3(x, y, z));

    /// <summary>World rotation in degrees.</summary>
    public static float rotation(this Transform t) => t.Rotation;

    public static Transform rotation(this Transform t, float degrees)
    {
        t.Rotation = degrees;
        return t;
    }

    public static float rotation(this Component c) => c.Transform.Rotation;

    public static T rotation<T>(this T c, float degrees) where T : Component
    {
        c.Transform.rotation(degrees);
        return c;
    }

    // ---- Local position and rotation ----

    public static Vector3 localPosition(this Transform t) => t.LocalPosition;

    public static Transform localPosition(this Transform t, Vector3 value)
    {
        t.LocalPosition = value;
        return t;
    }

    public static Transform localPosition(this Transform t, float x, float y, float z) => t.localPosition(new Vector3(x, y, z));

    public static Vector3 localPosition(this Component c) => c.Transform.LocalPosition;

    public static T localPosition<T>(this T c, Vector3 value) where T : Component
    {
        c.Transform.localPosition(value);
        return c;
    }

    public static T localPosition<T>(this T c, float x, float y, float z) where T : Component => c.localPosition(new Vector3(x, y, z));

    /// <summary>Local rotation in degrees.</summary>
    public static float localRotation(this Transform t) => t.LocalRotation;

    public static Transform localRotation(this Transform t, float degrees)
    {
        t.LocalRotation = degrees;
        return t;
    }

    public static float localRotation(this Component c) => c.Transform.LocalRotation;

    public static T localRotation<T>(this T c, float degrees) where T : Component
    {
        c.Transform.localRotation(degrees);
        return c;
    }

    /// <summary>The local rotation as Euler angles: x and y are always 0, z is the rotation in degrees.</summary>
    public static Vector3 localEulerAngles(this Transform t) => new(0, 0, t.LocalRotation);

    /// <summary>Sets the local rotation to z; a 2D transform has no x or y rotation, so those are ignored.</summary>
    public static Transform localEulerAngles(this Transform t, Vector3 value)
    {
        t.LocalRotation = value.Z;
        return t;
    }

    public static Transform localEulerAngles(this Transform t, float x, float y, float z) => t.localEulerAngles(new Vector3(x, y, z));

    public static Vector3 localEulerAngles(this Component c) => c.Transform.localEulerAngles();

    public static T localEulerAngles<T>(this T c, Vector3 value) where T : Component
    {
        c.Transform.localEulerAngles(value);
        return c;
    }

    public static T localEulerAngles<T>(this T c, float x, float y, float z) where T : Component => c.localEulerAngles(new Vector3(x, y, z));

    // ---- Scale ----

    public static Vector3 localScale(this Transform t) => t.LocalScale;

    public static Transform localScale(this Transform t, Vector3 value)
    {
        t.LocalScale = value;
        return t;
    }

    public static Transform localScale(this Transform t, float all) => t.localScale(new Vector3(all));

    public static Transform localScale(this Transform t, float x, float y, float z) => t.localScale(new Vector3(x, y, z));

    public static Vector3 localScale(this Component c) => c.Transform.LocalScale;

    public static T localScale<T>(this T c, Vector3 value) where T : Component
    {
        c.Transform.localScale(value);
        return c;
    }

    public static T localScale<T>(this T c, float all) where T : Component => c.localScale(new Vector3(all));

    public static T localScale<T>(this T c, float x, float y, float z) where T : Component => c.localScale(new Vector3(x, y, z));

    // ---- UI placement ----

    /// <summary>The anchored position with the local z.</summary>
    public static Vector3 anchoredPosition3D(this Transform t) => new(t.AnchoredPosition, t.LocalPosition.Z);

    public static Transform anchoredPosition3D(this Transform t, Vector3 value)
    {
        t.AnchoredPosition = new Vector2(value.X, value.Y);
        var local = t.LocalPosition;
        if (local.Z != value.Z) t.LocalPosition = local with { Z = value.Z };
        return t;
    }

    public static Transform anchoredPosition3D(this Transform t, float x, float y, float z) => t.anchoredPosition3D(new Vector3(x, y, z));

    public static Vector3 anchoredPosition3D(this Component c) => c.Transform.anchoredPosition3D();

    public static T anchoredPosition3D<T>(this T c, Vector3 value) where T : Component
    {
        c.Transform.anchoredPosition3D(value);
        return c;
    }

    public static T anchoredPosition3D<T>(this T c, float x, float y, float z) where T : Component => c.anchoredPosition3D(new Vector3(x, y, z));

    public static Vector2 anchoredPosition(this Transform t) => t.AnchoredPosition;

    public static Transform anchoredPosition(this Transform t, Vector2 value)
    {
        t.AnchoredPosition = value;
        return t;
    }

    public static Transform anchoredPosition(this Transform t, float x, float y) => t.anchoredPosition(new Vector2(x, y));

    public static Vector2 anchoredPosition(this Component c) => c.Transform.AnchoredPosition;

    public static T anchoredPosition<T>(this T c, Vector2 value) where T : Component
    {
        c.Transform.anchoredPosition(value);
        return c;
    }

    public static T anchoredPosition<T>(this T c, float x, float y) where T : Component => c.anchoredPosition(new Vector2(x, y));
}
