namespace OrbGame.Engine.UI.Layout;

/// <summary>A layout controller that arranges its object's children; layout roots are found by walking up through these.</summary>
public interface ILayoutGroup : ILayoutController;
