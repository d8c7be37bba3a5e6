/*
 * Pairs one userId with its tags; the list starts empty, not null.
 */
namespace OrbGame.Game.Server;

public sealed class GtModelValidTag
{
    public string userId = string.Empty;
    public List<GtModelTag> tags = [];
}
