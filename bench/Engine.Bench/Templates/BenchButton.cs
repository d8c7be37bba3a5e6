using OrbGame.Engine.Core;

namespace OrbGame.Engine.Bench.Templates;

/// <summary>A stand-in for a button pointing at its label, as skins wire them.</summary>
public class BenchButton : Component
{
    public BenchLabel? label;
    public float pressedScale = 0.9f;
    public bool interactable = true;

    protected internal override void Awake()
    {
        // Reading a reference in Awake, as real buttons do, keeps the wiring honest.
        if (label is null) throw new InvalidOperationException("label not wired");
    }
}
