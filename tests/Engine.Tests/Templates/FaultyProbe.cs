using OrbGame.Engine.Core;

namespace OrbGame.Engine.Tests.Templates;

/// <summary>A component whose setter throws for a marked value, to show instantiation carries on.</summary>
public class FaultyProbe : Component
{
    private int _level;

    public int Level
    {
        get => _level;
        set => _level = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "levels start at 0") : value;
    }

    public string note = string.Empty;
}
