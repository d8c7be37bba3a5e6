using OrbGame.Engine.Core;

namespace OrbGame.Engine.Tests.Templates;

/// <summary>
/// A world's hook journal: made by the test before instantiating, found by the probes through the
/// world's roots, so components built from XML can report without any static state.
/// </summary>
public sealed class JournalHolder : Component
{
    public List<string> Entries { get; } = [];

    public static List<string> Of(World world)
    {
        foreach (var root in world.Roots)
            if (root.GetComponent<JournalHolder>() is { } holder) return holder.Entries;
        throw new InvalidOperationException("The test made no journal.");
    }

    public static List<string> Create(World world) => new GameObject(world, "Journal").AddComponent<JournalHolder>().Entries;
}
