using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>
/// How many start-up answers the withdrawal service has counted, as the loading scene sees it.
/// The withdrawal service connects <see cref="Count"/> to its counter at start-up; until then the
/// count reads 0 and the loading scene keeps waiting after its bar is full (its play button still
/// starts the game). A start-up exchange that fails before every answer has come is reported
/// through <see cref="Fail"/>: start-up goes no further, so the loading scene tells the player the
/// service cannot be reached and offers a retry (<see cref="IStartupExchanges"/>).
/// </summary>
public static class StartupAnswers
{
    /// <summary>The loading scene opens the main scene once this many answers have come.</summary>
    public const int Required = 5;

    /// <summary>Reads the withdrawal service's count of successful start-up answers; unset reads 0.</summary>
    public static Func<int>? Count;

    public static int Current
    {
        get
        {
            try
            {
                return Count?.Invoke() ?? 0;
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Reading the start-up answer count failed");
                return 0;
            }
        }
    }

    public static bool AllArrived => Current >= Required;

    /// <summary>What failed first since start-up or the last retry; null while nothing has.</summary>
    public static string? Failure { get; private set; }

    public static bool HasFailed => Failure is not null;

    /// <summary>Records that the start-up exchange <paramref name="what"/> failed; ignored once every answer is in.</summary>
    public static void Fail(string what)
    {
        if (AllArrived || Failure is not null) return;
        Failure = what;
        Log.Warning($"Start-up: {what} failed; the start-up exchanges go no further until a retry");
    }

    /// <summary>Forgets the failure (a retry starts the exchanges again).</summary>
    public static void ClearFailure() => Failure = null;

    /// <summary>Disconnects the counter (a new run in the same process, e.g. between tests).</summary>
    public static void Reset()
    {
        Count = null;
        Failure = null;
    }
}
