/*
 * Carries a single yes-or-no answer that reads false until it is set.
 */
namespace OrbGame.Game.Server;

public sealed class LuckyResponse
{
    public bool is_lucky_dog;
}
