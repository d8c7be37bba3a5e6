/*
 * Wraps postal address records in a list that starts empty, not null.
 */
namespace OrbGame.Game.Server;

public sealed class AddressModel
{
    public List<Address> datas = [];
}
