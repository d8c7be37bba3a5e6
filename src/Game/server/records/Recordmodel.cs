/*
 * Wraps the player's participations; each mRecord names its prize through prize_id.
 */
namespace OrbGame.Game.Server;

public sealed class Recordmodel
{
    public List<mRecord> datas = [];
}
