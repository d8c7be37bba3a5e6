/*
 * Wraps the prizes in an object; the list starts empty, not null.
 */
namespace OrbGame.Game.Server;

public sealed class PrizeModel
{
    public List<Prize> datas = [];
}
