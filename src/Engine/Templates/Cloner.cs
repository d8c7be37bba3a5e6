using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Templates;

/// <summary>
/// Copies a live object and its subtree: names, active flags, tags, rectangle values and every
/// component with its template-visible fields (<see cref="ComponentDescriptor.Fields"/>; private
/// state is not copied). References that point into the copied subtree are pointed at the copies;
/// references to anything outside stay as they are. Lists and arrays are new in the copy.
/// <para>
/// Order, as for templates: the copy is built with its root held inactive, every field is
/// assigned, and only then does the root take the source's active flag, so Awake and OnEnable in
/// the copy see every field set. The copy's root is named "Name(Clone)" unless the plain name is
/// asked for. Destroyed objects and components in the source are skipped. Never throws.
/// </para>
/// </summary>
public static class Cloner
{
    /// <summary>
    /// A copy of <paramref name="source"/> under <paramref name="parent"/> (a root when null) with the
    /// source's local rectangle values. Null when the source is destroyed or the parent is unusable.
    /// </summary>
    public static GameObject? Clone(GameObject source, Transform? parent = null, bool keepName = false)
    {
        if (!source.Exists()) return null;
        var world = source.World;
        if (parent is not null && (!parent.GameObject.IsAlive || !ReferenceEquals(parent.GameObject.World, world)))
        {
            Log.Warning($"Cloner: cannot copy '{source.Name}' under '{parent.GameObject.Name}': it is destroyed or belongs to another world.");
            return null;
        }

        // The subtree is listed before anything is made: the parent may lie inside it (a copy beside its original).
        var sources = new List<(GameObject Source, int Parent)>();
        ListSubtree(source, -1, sources);

        var copies = new GameObject[sources.Count];
        var objects = new Dictionary<GameObject, GameObject>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        try
        {
            for (var i = 0; i < sources.Count; i++)
            {
                var (from, parentIndex) = sources[i];
                var name = i == 0 && !keepName ? from.Name + Template.CloneSuffix : from.Name;
                var copy = new GameObject(world, name, i == 0 ? parent : copies[parentIndex].Transform);
                // The root is held inactive so nothing wakes before every field is set.
                if (i == 0 || !from.ActiveSelf) copy.SetActive(false);
                copy.Tag = from.Tag;
                CopyRect(from.Transform, copy.Transform);
                copies[i] = copy;
                objects[from] = copy;
                CopyComponents(from, copy, components, pairs);
            }
        }
        catch (Exception e)
        {
            // Only an engine fault gets here; leave nothing half-built behind.
            Log.Exception(e, $"Cloner: copying '{source.Name}'");
            if (copies[0] is { } partial) world.DestroyImmediate(partial);
            return null;
        }

        foreach (var (from, to) in pairs) CopyFields(from, to, objects, components);
        if (source.ActiveSelf) copies[0].SetActive(true);
        return copies[0];
    }

    private static void ListSubtree(GameObject go, int parent, List<(GameObject, int)> list)
    {
        var index = list.Count;
        list.Add((go, parent));
        foreach (var child in go.Transform.Children)
            if (child.GameObject.IsAlive) ListSubtree(child.GameObject, index, list);
    }

    private static void CopyComponents(GameObject source, GameObject copy, Dictionary<Component, Component> components, List<(Component, Component)> pairs)
    {
        foreach (var component in source.Components)
        {
            if (!component.IsAlive) continue;
            var descriptor = ComponentDescriptor.For(component.GetType());
            Component? made;
            try
            {
                made = descriptor.Create();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Cloner: creating {component.GetType().Name} for '{source.Name}'");
                continue;
            }

            if (made is null)
            {
                Log.Warning($"Cloner: {component.GetType().Name} on '{source.Name}' has no public parameterless constructor and is not copied.");
                continue;
            }

            copy.AddComponent(made);
            components[component] = made;
            pairs.Add((component, made));
        }
    }

    private static void CopyRect(Transform from, Transform to)
    {
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
        to.LocalScale = from.LocalScale;
        to.LocalRotation = from.LocalRotation;
        var z = from.LocalPosition.Z;
        if (z != 0)
        {
            var p = to.LocalPosition;
            to.LocalPosition = p with { Z = z };
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var field in ComponentDescriptor.For(from.GetType()).Fields)
        {
            try
            {
                var value = field.GetValue(from);
                if (field.Shape != FieldShape.Single)
                {
                    if (value is not null)
                    {
                        var items = FieldDescriptor.Items(value);
                        var copied = new object?[items.Count];
                        for (var i = 0; i < copied.Length; i++) copied[i] = field.IsReference ? Remap(items[i], objects, components) : items[i];
                        value = field.BuildCollection(copied);
                    }
                }
                else if (field.IsReference)
                {
                    value = Remap(value, objects, components);
                }

                field.SetValue(to, value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Cloner: copying {from.GetType().Name}.{field.Name} of '{from.GameObject.Name}'");
            }
        }
    }

    private static object? Remap(object? value, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components) => value switch
    {
        GameObject go when objects.TryGetValue(go, out var copy) => copy,
        Transform t when objects.TryGetValue(t.GameObject, out var copy) => copy.Transform,
        Component c when components.TryGetValue(c, out var copy) => copy,
        _ => value,
    };
}
