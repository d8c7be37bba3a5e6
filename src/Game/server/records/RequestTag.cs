namespace OrbGame.Game.Server;

/// <summary>The user-tag query: one device.</summary>
public sealed class RequestTag
{
    public List<TagItem> data = [];
}
