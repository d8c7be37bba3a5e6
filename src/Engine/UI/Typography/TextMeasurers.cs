using System.Runtime.CompilerServices;
using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI.Typography;

/// <summary>
/// The text measurer of each world: <see cref="DefaultTextMeasurer"/> until the window sets the
/// real font's (through <c>UiSetup.SetTextMeasurer</c>). Kept per world so parallel tests and tools
/// never share it. A text's own <c>Text.Measurer</c>, when set, wins.
/// </summary>
public static class TextMeasurers
{
    private static readonly ConditionalWeakTable<World, ITextMeasurer> ByWorld = new();

    public static ITextMeasurer Get(World world) => ByWorld.TryGetValue(world, out var m) ? m : DefaultTextMeasurer.Instance;

    /// <summary>Sets (or with null, resets to the default) the measurer of <paramref name="world"/>.</summary>
    public static void Set(World world, ITextMeasurer? measurer)
    {
        if (measurer is null) ByWorld.Remove(world);
        else ByWorld.AddOrUpdate(world, measurer);
    }
}
