/*
 * Wraps a tag's code, making GtModelValidTag.tags a list of objects, not strings.
 */
namespace OrbGame.Game.Server;

public sealed class GtModelTag
{
    public string code = string.Empty;
}
