/*
 * Identifies one device in RequestTag.data; unset identifiers stay empty text, not null.
 */
namespace OrbGame.Game.Server;

public sealed class TagItem
{
    public string imei = string.Empty;
    public string oaid = string.Empty;
    public string uid = string.Empty;
}
