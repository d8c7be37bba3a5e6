using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Resources;

namespace OrbGame.Engine.Templates;

/// <summary>
/// One settable member of a component type (a public instance property with public getter and
/// setter, or a public non-readonly field) whose type templates understand. Access starts through
/// reflection and, once a member has been used <see cref="CompileAfterUses"/> times, goes through
/// delegates compiled for it: compiling costs far more than a reflected access, so the many members
/// touched only a few times at start-up are never compiled, while those the cloner copies again and
/// again (pooled objects) soon stop reflecting per value. Thread-safe.
/// </summary>
public sealed class FieldDescriptor
{
    private static readonly MethodInfo BuildListMethod = typeof(FieldDescriptor).GetMethod(nameof(BuildList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BuildArrayMethod = typeof(FieldDescriptor).GetMethod(nameof(BuildArray), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Reflected accesses of one member before its compiled delegates take over.</summary>
    public const int CompileAfterUses = 32;

    private readonly Func<object?[], object>? _build;
    private Func<Component, object?>? _compiledGet;
    private Action<Component, object?>? _compiledSet;
    private int _uses;

    private FieldDescriptor(MemberInfo member, Type memberType, Type valueType, FieldKind kind, FieldShape shape)
    {
        Member = member;
        Name = member.Name;
        MemberType = memberType;
        ValueType = valueType;
        Kind = kind;
        Shape = shape;
        _build = shape switch
        {
            FieldShape.List => BuildListMethod.MakeGenericMethod(valueType).CreateDelegate<Func<object?[], object>>(),
            FieldShape.Array => BuildArrayMethod.MakeGenericMethod(valueType).CreateDelegate<Func<object?[], object>>(),
            _ => null,
        };
    }

    /// <summary>The member name as declared ("Color", "sphereNum").</summary>
    public string Name { get; }

    public MemberInfo Member { get; }

    /// <summary>The declared type of the member (<c>List&lt;Sprite&gt;</c> for a list).</summary>
    public Type MemberType { get; }

    /// <summary>The type of one value: the element type for lists and arrays.</summary>
    public Type ValueType { get; }

    public FieldKind Kind { get; }

    public FieldShape Shape { get; }

    public bool IsReference => Kind is FieldKind.GameObject or FieldKind.Transform or FieldKind.Component;

    public bool IsAsset => Kind is FieldKind.Sprite or FieldKind.AudioClip or FieldKind.Template;

    /// <summary>True once the member's access goes through compiled delegates.</summary>
    public bool IsCompiled => Volatile.Read(ref _compiledSet) is not null;

    public object? GetValue(Component component)
    {
        if (Volatile.Read(ref _compiledGet) is { } get) return get(component);
        CountUse();
        return Member is PropertyInfo property ? property.GetValue(component) : ((FieldInfo)Member).GetValue(component);
    }

    public void SetValue(Component component, object? value)
    {
        if (Volatile.Read(ref _compiledSet) is { } set)
        {
            set(component, value);
            return;
        }

        CountUse();
        if (!CastAccepts(MemberType, value))
            throw new InvalidCastException($"{value?.GetType().Name ?? "null"} cannot be stored in {Name} ({MemberType.Name}).");
        if (Member is PropertyInfo property) SetThrough(property, component, value);
        else ((FieldInfo)Member).SetValue(component, value);
    }

    // A setter's own exception comes out as it is, as from the compiled delegate, not wrapped by reflection.
    private static void SetThrough(PropertyInfo property, Component component, object? value)
    {
        try
        {
            property.SetValue(component, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
        }
    }

    // What the compiled setter's cast from object lets through, so that both ways refuse the same values: a reference
    // or box of the member's type, and for enums a box of the same underlying type either way round (unboxing allows it).
    private static bool CastAccepts(Type memberType, object? value)
    {
        if (value is null) return !memberType.IsValueType || Nullable.GetUnderlyingType(memberType) is not null;
        if (memberType.IsInstanceOfType(value)) return true;
        var target = Nullable.GetUnderlyingType(memberType) ?? memberType;
        var given = value.GetType();
        return (target.IsEnum ? Enum.GetUnderlyingType(target) : target) == (given.IsEnum ? Enum.GetUnderlyingType(given) : given);
    }

    /// <summary>
    /// Compiles the member's accessors now, on any thread, unless done already: a start-up warm-up does this for the
    /// members its first scenes set, so that making them on the main thread neither reflects nor compiles.
    /// </summary>
    public void Compile()
    {
        if (IsCompiled) return;
        var (get, set) = Compile(Member, MemberType);
        Volatile.Write(ref _compiledGet, get);
        Volatile.Write(ref _compiledSet, set);
    }

    private void CountUse()
    {
        if (Interlocked.Increment(ref _uses) == CompileAfterUses) Compile();
    }

    /// <summary>A new list or array of this field's type holding <paramref name="items"/>.</summary>
    public object BuildCollection(object?[] items) =>
        _build is null ? throw new InvalidOperationException($"{Name} is not a list or an array.") : _build(items);

    /// <summary>Describes the member, or returns null when its type is not one templates can set.</summary>
    internal static FieldDescriptor? TryCreate(MemberInfo member, Type memberType)
    {
        var shape = FieldShape.Single;
        var valueType = memberType;
        if (memberType.IsArray)
        {
            if (memberType.GetArrayRank() != 1) return null;
            shape = FieldShape.Array;
            valueType = memberType.GetElementType()!;
        }
        else if (memberType.IsGenericType && memberType.GetGenericTypeDefinition() == typeof(List<>))
        {
            shape = FieldShape.List;
            valueType = memberType.GetGenericArguments()[0];
        }

        var kind = KindOf(valueType);
        return kind is null ? null : new FieldDescriptor(member, memberType, valueType, kind.Value, shape);
    }

    internal static FieldKind? KindOf(Type t)
    {
        if (t == typeof(bool)) return FieldKind.Bool;
        if (t == typeof(int)) return FieldKind.Int;
        if (t == typeof(long)) return FieldKind.Long;
        if (t == typeof(float)) return FieldKind.Float;
        if (t == typeof(double)) return FieldKind.Double;
        if (t == typeof(string)) return FieldKind.String;
        if (t.IsEnum) return FieldKind.Enum;
        if (t == typeof(Vector2)) return FieldKind.Vector2;
        if (t == typeof(Vector3)) return FieldKind.Vector3;
        if (t == typeof(Mathematics.Color)) return FieldKind.Color;
        if (t == typeof(Sprite)) return FieldKind.Sprite;
        if (t == typeof(AudioClip)) return FieldKind.AudioClip;
        if (t == typeof(Template)) return FieldKind.Template;
        if (t == typeof(GameObject)) return FieldKind.GameObject;
        if (t == typeof(Transform)) return FieldKind.Transform;
        if (typeof(Component).IsAssignableFrom(t)) return FieldKind.Component;
        return null;
    }

    /// <summary>Items of a list or array value (empty for null).</summary>
    internal static IList Items(object? collection) => collection as IList ?? Array.Empty<object>();

    private static (Func<Component, object?>, Action<Component, object?>) Compile(MemberInfo member, Type memberType)
    {
        var component = Expression.Parameter(typeof(Component), "component");
        var value = Expression.Parameter(typeof(object), "value");
        var target = Expression.Convert(component, member.DeclaringType!);
        var access = member is PropertyInfo p ? Expression.Property(target, p) : Expression.Field(target, (FieldInfo)member);
        var get = Expression.Lambda<Func<Component, object?>>(Expression.Convert(access, typeof(object)), component).Compile();
        var set = Expression.Lambda<Action<Component, object?>>(Expression.Assign(access, Expression.Convert(value, memberType)), component, value).Compile();
        return (get, set);
    }

    private static object BuildList<T>(object?[] items)
    {
        var list = new List<T>(items.Length);
        foreach (var item in items) list.Add((T)item!);
        return list;
    }

    private static object BuildArray<T>(object?[] items)
    {
        var array = new T[items.Length];
        for (var i = 0; i < items.Length; i++) array[i] = (T)items[i]!;
        return array;
    }
}
