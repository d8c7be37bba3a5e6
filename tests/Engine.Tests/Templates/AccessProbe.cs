using OrbGame.Engine.Core;

namespace OrbGame.Engine.Tests.Templates;

/// <summary>Members used by the field-access tests alone, so that each starts uncompiled whatever else ran.</summary>
public class AccessProbe : Component
{
    private int _level;

    public int count;
    public int countGivenNull;
    public long big;
    public ProbeMode mode;
    public string? label;
    public List<int>? numbers;

    public float Weight { get; set; }

    public string? Caption { get; set; }

    public int Level
    {
        get => _level;
        set => _level = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "levels start at 0") : value;
    }
}
