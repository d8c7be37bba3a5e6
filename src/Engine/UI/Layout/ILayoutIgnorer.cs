namespace OrbGame.Engine.UI.Layout;

/// <summary>An object with an enabled component answering true here is left out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
