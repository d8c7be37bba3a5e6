using OrbGame.Engine.Core;
using OrbGame.Engine.Resources;

namespace OrbGame.Engine.Templates;

/// <summary>The objects and components of one copy being made, by node and component index.</summary>
internal sealed class InstantiationContext(ResourceStore store, TemplateNode[] nodes, GameObject[] objects, Component?[] components)
{
    public ResourceStore Store { get; } = store;

    public TemplateNode[] Nodes { get; } = nodes;

    public GameObject[] Objects { get; } = objects;

    public Component?[] Components { get; } = components;
}
