namespace OrbGame.Game.Rewards;

/// <summary>
/// One task of a plan day. Targets (<see cref="taskNumber"/>, <see cref="Complete"/>,
/// <see cref="reward"/>) are read from the plan; progress (<see cref="nowNumber"/>,
/// <see cref="nowtaskNumber"/>, <see cref="isComplete"/>) from the player's copy.
/// </summary>
public sealed class EveryDayTask
{
    public const string KindMerge = "number";
    public const string KindVideo = "rv";
    public const string KindWithdraw = "withdraw";

    /// <summary>"number" (make balls), "rv" (watch rewarded videos) or "withdraw".</summary>
    public string name = string.Empty;

    /// <summary>"number": the ball value to make; "rv": the videos to watch.</summary>
    public int taskNumber;

    /// <summary>Videos watched ("rv").</summary>
    public int nowNumber;

    /// <summary>"number": how many balls of that value to make.</summary>
    public int Complete;

    /// <summary>The reward; its whole part counts in the progress bar.</summary>
    public double reward;

    /// <summary>False: while this task is unfinished, later tasks of its kind on its day do not move.</summary>
    public bool add;

    /// <summary>0 for tasks that count in the progress bar.</summary>
    public int reward_type;

    public bool isComplete;

    /// <summary>Balls made ("number").</summary>
    public int nowtaskNumber;
}
