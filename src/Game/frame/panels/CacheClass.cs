namespace OrbGame.Game.Frame;

/// <summary>A panel request waiting until the open panel is gone.</summary>
public sealed class CacheClass
{
    public CacheClass(PanelName panelName, object?[] objectValue)
    {
        this.panelName = panelName;
        this.objectValue = objectValue;
    }

    public PanelName panelName { get; }

    public object?[] objectValue { get; }
}
