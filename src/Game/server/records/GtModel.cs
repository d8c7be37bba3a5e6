namespace OrbGame.Game.Server;

/// <summary>The user-tag answer: tags of the devices found, errors of the others.</summary>
public sealed class GtModel
{
    public List<GtModelInValidTag> invalid_user_tags = [];
    public List<GtModelValidTag> valid_user_tags = [];
}
