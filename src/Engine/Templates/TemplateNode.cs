using System.Numerics;

namespace OrbGame.Engine.Templates;

/// <summary>
/// One object of a parsed template: its name, flags and rectangle, its components, and its parent
/// by index. Nodes are stored with every parent before its children, so a copy can be built in one
/// pass. Mutable only while the parser builds it.
/// </summary>
internal sealed class TemplateNode
{
    public string Name = "GameObject";
    public string Tag = "Untagged";
    public bool Active = true;
    public int Parent = -1;
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 AnchoredPosition;
    public Vector3 Scale = Vector3.One;
    public float Rotation;
    public List<TemplateComponent> Components = [];

    /// <summary>Index of this node's first component in the template's flat component list.</summary>
    public int ComponentBase;

    public string File = string.Empty;
    public int Line;

    /// <summary>A copy moved by <paramref name="nodeOffset"/> under <paramref name="newParent"/> when it was a root.</summary>
    public TemplateNode CopyMoved(int nodeOffset, int newParent) => new()
    {
        Name = Name,
        Tag = Tag,
        Active = Active,
        Parent = Parent < 0 ? newParent : Parent + nodeOffset,
        AnchorMin = AnchorMin,
        AnchorMax = AnchorMax,
        Pivot = Pivot,
        SizeDelta = SizeDelta,
        AnchoredPosition = AnchoredPosition,
        Scale = Scale,
        Rotation = Rotation,
        Components = Components.Select(c => c.Offset(nodeOffset)).ToList(),
        File = File,
        Line = Line,
    };
}
