using OrbGame.Engine.Core;

namespace OrbGame.Engine.Tests.Templates;

/// <summary>A component that points at another and writes its hooks to the world's journal.</summary>
public class LinkProbe : Component
{
    public LinkProbe? peer;
    public GameObject? other;
    public string tagLine = string.Empty;

    protected internal override void Awake() =>
        JournalHolder.Of(World).Add($"{Name}.Awake peer={peer?.Name ?? "null"} other={other?.Name ?? "null"}");

    protected internal override void OnEnable() => JournalHolder.Of(World).Add($"{Name}.OnEnable");

    protected internal override void Start() => JournalHolder.Of(World).Add($"{Name}.Start");
}
