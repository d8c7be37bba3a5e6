using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

/// <summary>
/// A host whose activity answers from a table of method → result and records every call; methods
/// not in the table fail, as a missing host method does.
/// </summary>
public sealed class ScriptedHost : IHostBridge, IHostObject
{
    public Dictionary<string, Func<object?[], object?>> Methods { get; } = new(StringComparer.Ordinal);

    public List<string> Calls { get; } = [];

    /// <summary>The (class, field) pairs asked for the activity.</summary>
    public List<string> ActivityRequests { get; } = [];

    public IHostObject? GetStatic(string className, string fieldName)
    {
        ActivityRequests.Add($"{className}.{fieldName}");
        return this;
    }

    /// <summary>Static methods that fail when called.</summary>
    public HashSet<string> FailingStatics { get; } = new(StringComparer.Ordinal);

    public bool TryCallStatic(string className, string method, object?[] args, out object? result)
    {
        Calls.Add($"{className}.{method}({string.Join(",", args)})");
        result = null;
        return !FailingStatics.Contains(method);
    }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        Calls.Add($"{method}({string.Join(",", args)})");
        if (Methods.TryGetValue(method, out var answer))
        {
            result = answer(args);
            return true;
        }

        result = null;
        return false;
    }
}
