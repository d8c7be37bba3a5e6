namespace OrbGame.Game.Server;

/// <summary>
/// The conditions of one withdrawal tier, <see cref="money"/> yuan: videos of all time
/// (<see cref="sum_rv"/>), red packets a day that make a day count (<see cref="activity_rv"/>),
/// and the days needed (<see cref="activity_day"/>); the others are carried.
/// </summary>
public sealed class Withdrawal
{
    public double money;
    public int wd_type;
    public int day_rv;
    public int sum_rv;
    public int activity_rv;
    public int frequency;
    public int activity_day;
}
