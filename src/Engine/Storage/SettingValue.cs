/*
 * Holds an int, a float or a string in separate fields, with Kind telling which one counts. The
 * factories fill that field and leave the others at their defaults, and equality, hashing and
 * formatting switch on Kind to read it.
 */
using System.Globalization;

namespace OrbGame.Engine.Storage;

/// <summary>
/// One stored setting: its kind and value. Kept unboxed so that setting a number every frame does
/// not allocate; <see cref="Value"/> boxes for debug dumps. Floats compare by their bits, so NaN
/// equals itself and 0 differs from -0, which is what "did the value change" needs.
/// </summary>
public readonly struct SettingValue : IEquatable<SettingValue>
{
    private readonly int _int;
    private readonly float _float;
    private readonly string? _text;

    private SettingValue(SettingKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        _int = intValue;
        _float = floatValue;
        _text = text;
    }

    /// <summary>
    /// Int is the enum's first member, so default(SettingValue) equals FromInt(0).
    /// </summary>
    public SettingKind Kind { get; }

    public object Value => Kind switch
    {
        SettingKind.Int => _int,
        SettingKind.Float => _float,
        _ => _text ?? string.Empty,
    };

    /// <summary>
    /// These accessors do not check Kind: a float setting gives 0 here, so test Kind before
    /// reading.
    /// </summary>
    internal int IntValue => _int;

    internal float FloatValue => _float;

    internal string StringValue => _text ?? string.Empty;

    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, 0f, null);

    public static SettingValue FromFloat(float value) => new(SettingKind.Float, 0, value, null);

    /// <summary>
    /// Null is stored as empty text, so the two compare equal.
    /// </summary>
    public static SettingValue FromString(string value) => new(SettingKind.String, 0, 0f, value ?? string.Empty);

    /// <summary>
    /// Kind is compared first, so int 1 and float 1 differ.
    /// </summary>
    public bool Equals(SettingValue other) => Kind == other.Kind && Kind switch
    {
        SettingKind.Int => _int == other._int,
        SettingKind.Float => BitConverter.SingleToInt32Bits(_float) == BitConverter.SingleToInt32Bits(other._float),
        _ => string.Equals(StringValue, other.StringValue, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is SettingValue other && Equals(other);

    /// <summary>
    /// Hashes the same float bits and ordinal text that Equals compares; changing one without the
    /// other would break dictionary lookups.
    /// </summary>
    public override int GetHashCode() => Kind switch
    {
        SettingKind.Int => HashCode.Combine(Kind, _int),
        SettingKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(_float)),
        _ => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(StringValue)),
    };

    public static bool operator ==(SettingValue left, SettingValue right) => left.Equals(right);

    public static bool operator !=(SettingValue left, SettingValue right) => !left.Equals(right);

    /// <summary>
    /// "R" writes enough digits for the float to parse back to the same value.
    /// </summary>
    public override string ToString() => Kind switch
    {
        SettingKind.Int => _int.ToString(CultureInfo.InvariantCulture) + " (int)",
        SettingKind.Float => _float.ToString("R", CultureInfo.InvariantCulture) + " (float)",
        _ => "\"" + StringValue + "\" (string)",
    };
}
