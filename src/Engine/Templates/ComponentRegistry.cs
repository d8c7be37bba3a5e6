using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Templates;

/// <summary>
/// The component types templates may name. A template element names a type only through this
/// table: file text is never turned into a type by reflection, so a template can make nothing
/// the program did not register.
/// <para>
/// Each type is known by its simple name ("Image") and by its full name ("OrbGame.Engine.UI.Image").
/// A simple name already taken by another type stays with the first type (a warning is logged);
/// the second type remains reachable by its full name. "Node", "Instance" and "Template" are
/// template syntax and never component names.
/// </para>
/// Set-up: the engine's own components are registered on construction; the game registers its
/// assembly at start-up (<see cref="RegisterAssembly"/>) before loading templates. Registration
/// only records names and types; a type's <see cref="ComponentDescriptor"/> (reflection over its
/// members) is built the first time a template or the cloner asks for it,
/// so start-up pays only for the components its first scenes use. Registration and look-ups are
/// thread-safe.
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly HashSet<string> Reserved = new(StringComparer.Ordinal) { "Node", "Instance", "Template" };

    private readonly object _gate = new();
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _nameOf = [];

    public ComponentRegistry(bool registerEngineComponents = true)
    {
        if (registerEngineComponents) RegisterAssembly(typeof(Component).Assembly);
    }

    /// <summary>Every registered name (simple and full).</summary>
    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (_gate) return _byName.Keys.ToArray();
        }
    }

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="name"/> (its simple name by default). False when the name is taken.</summary>
    public bool Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    /// <summary>Registers a concrete component type with a public parameterless constructor. False (with a warning) when it cannot be.</summary>
    public bool Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || !ComponentDescriptor.HasPublicParameterlessConstructor(type))
        {
            Log.Warning($"Component registry: {type.FullName} is not a concrete component with a public parameterless constructor.");
            return false;
        }

        lock (_gate)
        {
            var ok = Add(name ?? type.Name, type);
            if (type.FullName is { } full && full != (name ?? type.Name)) Add(full, type);
            return ok;
        }
    }

    /// <summary>
    /// Registers every public concrete component type of the assembly that has a public
    /// parameterless constructor. Returns how many types were newly registered.
    /// </summary>
    public int RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type[] types;
        try
        {
            types = assembly.GetExportedTypes();
        }
        catch (Exception e) when (e is ReflectionTypeLoadException or FileNotFoundException or FileLoadException)
        {
            Log.Exception(e, $"Component registry: reading {assembly.GetName().Name}");
            return 0;
        }

        var count = 0;
        foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (!typeof(Component).IsAssignableFrom(type) || !ComponentDescriptor.HasPublicParameterlessConstructor(type)) continue;
            lock (_gate)
            {
                if (_nameOf.ContainsKey(type)) continue;
            }

            if (Register(type)) count++;
        }

        return count;
    }

    /// <summary>The descriptor of the type registered under <paramref name="name"/>, built on its first look-up.</summary>
    public bool TryGetDescriptor(string name, [NotNullWhen(true)] out ComponentDescriptor? descriptor)
    {
        Type? type;
        lock (_gate)
        {
            if (!_byName.TryGetValue(name, out type))
            {
                descriptor = null;
                return false;
            }
        }

        // Outside the lock: building a descriptor reflects over the type's members.
        descriptor = ComponentDescriptor.For(type);
        return true;
    }

    /// <summary>Makes a new component of the type registered under <paramref name="name"/>.</summary>
    public bool TryCreate(string name, [NotNullWhen(true)] out Component? component)
    {
        component = TryGetDescriptor(name, out var descriptor) ? descriptor.Create() : null;
        return component is not null;
    }

    /// <summary>The name a type was first registered under.</summary>
    public bool TryGetName(Type type, [NotNullWhen(true)] out string? name)
    {
        lock (_gate) return _nameOf.TryGetValue(type, out name);
    }

    public bool IsRegistered(Type type)
    {
        lock (_gate) return _nameOf.ContainsKey(type);
    }

    private bool Add(string name, Type type)
    {
        if (Reserved.Contains(name))
        {
            Log.Warning($"Component registry: '{name}' is template syntax; {type.FullName} is known by its full name only.");
            return false;
        }

        if (_byName.TryGetValue(name, out var existing))
        {
            if (existing == type) return true;
            Log.Warning($"Component registry: '{name}' is {existing.FullName} already; {type.FullName} is known by its full name only.");
            return false;
        }

        _byName[name] = type;
        _nameOf.TryAdd(type, name);
        return true;
    }
}
