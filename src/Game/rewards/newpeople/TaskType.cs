namespace OrbGame.Game.Rewards;

/// <summary>The kinds of progress a new-player task hears of; <see cref="money"/> has no task kind.</summary>
public enum TaskType
{
    Merge = 0,
    LookRv = 1,
    withdraw = 2,
    money = 3,
}
