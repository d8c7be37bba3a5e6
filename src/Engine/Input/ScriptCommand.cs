using System.Numerics;

namespace OrbGame.Engine.Input;

/// <summary>
/// One timed step of an input script. <see cref="At"/> is in seconds from the start of the script;
/// points are already in canvas units (y up). Fields that do not apply to <see cref="Kind"/> keep
/// their defaults.
/// </summary>
public sealed record ScriptCommand(double At, ScriptCommandKind Kind)
{
    /// <summary>The point of a click, press, release or move; the start of a drag.</summary>
    public Vector2 Point { get; init; }

    /// <summary>Where a drag ends.</summary>
    public Vector2 To { get; init; }

    /// <summary>How long a drag takes, in game seconds.</summary>
    public float Seconds { get; init; }

    /// <summary>The text of a type or paste step.</summary>
    public string? Text { get; init; }

    public Key Key { get; init; }

    /// <summary>The name (or path) of the object a ClickObject step taps.</summary>
    public string? ObjectName { get; init; }

    /// <summary>The line of the script this came from (1-based; 0 when built in code).</summary>
    public int LineNumber { get; init; }
}
