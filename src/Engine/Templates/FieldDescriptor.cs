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
/// setter, or a public non-readonly field) whose type templates understand. Access goes through
/// delegates compiled once per member, so templates and the cloner never reflect per value.
/// </summary>
public sealed class FieldDescriptor
{
    private static readonly MethodInfo BuildListMethod = typeof(FieldDescriptor).GetMethod(nameof(BuildList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BuildArrayMethod = typeof(FieldDescriptor).GetMethod(nameof(BuildArray), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Func<Component, object?> _get;
    private readonly Action<Component, object?> _set;
    private readonly Func<object?[], object>? _build;

    private FieldDescriptor(MemberInfo member, Type memberType, Type valueType, FieldKind kind, FieldShape shape)
    {
        Member = member;
        Name = member.Name;
        MemberType = memberType;
        ValueType = valueType;
        Kind = kind;
        Shape = shape;
        (_get, _set) = Compile(member, memberType);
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

    public object? GetValue(Component component) => _get(component);

    public void SetValue(Component component, object? value) => _set(component, value);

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
