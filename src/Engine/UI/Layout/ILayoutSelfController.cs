namespace OrbGame.Engine.UI.Layout;

/// <summary>A layout controller that sizes its own object (a size fitter); it runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController;
