using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using OrbGame.Engine.Core;

namespace OrbGame.Engine.Templates;

/// <summary>
/// What templates and the cloner know about one component type: how to make an instance and
/// which members they may set (<see cref="FieldDescriptor"/>). Built once per type on first use
/// and shared (descriptors are immutable). Members marked <see cref="TemplateIgnoreAttribute"/>,
/// read-only or of an unsupported type are left out; the names of the latter are remembered so
/// a template that names one gets a clear message.
/// </summary>
public sealed class ComponentDescriptor
{
    private static readonly ConcurrentDictionary<Type, ComponentDescriptor> Cache = new();

    private readonly Dictionary<string, FieldDescriptor> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FieldDescriptor> _loose = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Type> _unsupported = new(StringComparer.OrdinalIgnoreCase);
    private readonly Lazy<Func<Component>?> _factory;

    private ComponentDescriptor(Type type)
    {
        Type = type;
        var fields = new List<FieldDescriptor>();
        foreach (var (member, memberType) in SettableMembers(type))
        {
            var field = FieldDescriptor.TryCreate(member, memberType);
            if (field is null)
            {
                _unsupported.TryAdd(member.Name, memberType);
                continue;
            }

            fields.Add(field);
            _exact[field.Name] = field;
            _loose.TryAdd(field.Name, field);
        }

        Fields = fields;
        AssetFields = fields.Where(f => f.IsAsset).ToArray();
        ReferenceFields = fields.Where(f => f.IsReference).ToArray();
        _factory = new Lazy<Func<Component>?>(() => MakeFactory(type), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public Type Type { get; }

    /// <summary>
    /// Settable members: the type's own fields, then its properties, each in declaration order; then
    /// those of its base classes the same way. The cloner sets them in this order.
    /// </summary>
    public IReadOnlyList<FieldDescriptor> Fields { get; }

    /// <summary>The fields holding sprites, clips or templates (what keeps assets in use).</summary>
    public IReadOnlyList<FieldDescriptor> AssetFields { get; }

    /// <summary>The fields holding objects, transforms or components.</summary>
    public IReadOnlyList<FieldDescriptor> ReferenceFields { get; }

    /// <summary>True when the type is concrete and has a public parameterless constructor.</summary>
    public bool CanCreate => _factory.Value is not null;

    public static ComponentDescriptor For(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component type.", nameof(type));
        return Cache.GetOrAdd(type, static t => new ComponentDescriptor(t));
    }

    /// <summary>A new instance, or null when the type cannot be made (no public parameterless constructor).</summary>
    public Component? Create() => _factory.Value?.Invoke();

    /// <summary>Finds a field by its exact name, or else ignoring case ("color" finds Color).</summary>
    public bool TryGetField(string name, [NotNullWhen(true)] out FieldDescriptor? field) =>
        _exact.TryGetValue(name, out field) || _loose.TryGetValue(name, out field);

    /// <summary>True when the type has a public member of that name whose type templates cannot set.</summary>
    public bool TryGetUnsupported(string name, [NotNullWhen(true)] out Type? memberType) => _unsupported.TryGetValue(name, out memberType);

    internal static bool HasPublicParameterlessConstructor(Type type) =>
        !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is { IsPublic: true };

    // The runtime caches the constructor behind Activator, which makes a new instance about as fast as a
    // compiled delegate without compiling anything; a constructor's own exception comes out unwrapped.
    private static Func<Component>? MakeFactory(Type type)
    {
        if (!HasPublicParameterlessConstructor(type)) return null;
        return () =>
        {
            try
            {
                return (Component)Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
                throw;
            }
        };
    }

    private static IEnumerable<(MemberInfo Member, Type MemberType)> SettableMembers(Type type)
    {
        // Most derived first, so a member hidden with 'new' is replaced by the one the type declares.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var members = new List<(MemberInfo, Type)>();
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                if (p.IsDefined(typeof(TemplateIgnoreAttribute), inherit: true) || !seen.Add(p.Name)) continue;
                members.Add((p, p.PropertyType));
            }

            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(TemplateIgnoreAttribute), inherit: true) || !seen.Add(f.Name)) continue;
                members.Add((f, f.FieldType));
            }

            // Fields before properties (a property setter may read fields), each in declaration order,
            // which reflection does not promise but metadata tokens give.
            members.Sort(static (a, b) => a.Item1.MetadataToken.CompareTo(b.Item1.MetadataToken));
            foreach (var m in members) yield return m;
        }
    }
}
