using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>
/// How many start-up answers the withdrawal service has counted, as the loading scene sees it.
/// The withdrawal service connects <see cref="Count"/> to its counter at start-up; until then the
/// count reads 0 and the loading scene keeps waiting after its bar is full (its play button still
/// starts the game).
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

    /// <summary>Disconnects the counter (a new run in the same process, e.g. between tests).</summary>
    public static void Reset() => Count = null;
}
