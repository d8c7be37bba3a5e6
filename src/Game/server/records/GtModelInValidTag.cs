/*
 * Pairs one userId with the error that kept its tags out of GtModel.valid_user_tags.
 */
namespace OrbGame.Game.Server;

public sealed class GtModelInValidTag
{
    public string userId = string.Empty;
    public int error_code;
    public string error_msg = string.Empty;
}
