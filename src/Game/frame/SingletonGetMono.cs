using OrbGame.Engine.Core;

namespace OrbGame.Game.Frame;

/// <summary>
/// A scene component with one registered instance: the first copy to awake registers itself and
/// stays registered; later copies are never handed out. <see cref="Instance"/> only returns what was
/// registered (null when the first scene did not carry one).
/// </summary>
public abstract class SingletonGetMono<T> : Component where T : Component
{
    private static T? instance;

    public static T? Instance => instance;

    protected override void Awake()
    {
        if (!instance.Exists() || instance.World != World) instance = GameObject.GetComponent<T>();
    }

    /// <summary>Forgets the registration (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetForNewRun() => instance = null;
}
