using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Server;

/// <summary>
/// A host app whose activity answers host values from <see cref="Native"/> ("" for any other key)
/// and accepts every other call, recording each as "method(arg,arg)".
/// </summary>
public sealed class RecordingHost : IHostBridge, IHostObject
{
    public Dictionary<string, string> Native { get; } = new(StringComparer.Ordinal);

    public List<string> Calls { get; } = [];

    public IHostObject? GetStatic(string className, string fieldName) => this;

    public bool TryCallStatic(string className, string method, object?[] args, out object? result)
    {
        result = null;
        return true;
    }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        Calls.Add($"{method}({string.Join(",", args)})");
        result = method == "getNativeValue" ? Native.GetValueOrDefault((string)args[0]!, string.Empty) : null;
        return true;
    }

    public int CountOf(string call) => Calls.Count(c => c == call);
}
