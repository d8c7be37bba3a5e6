using System.Diagnostics.CodeAnalysis;

namespace OrbGame.Engine.Core;

/// <summary>Null-safe liveness checks.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is not null and the object has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? value) => value is not null && value.IsAlive;
}
