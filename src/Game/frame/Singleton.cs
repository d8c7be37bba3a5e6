namespace OrbGame.Game.Frame;

/// <summary>
/// A plain object with one instance, made with the default constructor on the first read of
/// <see cref="Instance"/>. Main thread only: no lock is taken.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? instance;

    public static T Instance => instance ??= new T();

    /// <summary>Forgets the instance (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetForNewRun() => instance = null;
}
