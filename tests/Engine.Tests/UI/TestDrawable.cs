using OrbGame.Engine.Core;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.Tests.UI;

/// <summary>A stand-in for particles and trails: a custom canvas drawable with an optional own order.</summary>
public sealed class TestDrawable : Component, ICanvasDrawable
{
    public int? OwnSortingOrder { get; set; }
}
