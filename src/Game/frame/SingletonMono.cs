using OrbGame.Engine.Core;

namespace OrbGame.Game.Frame;

/// <summary>
/// A component made on first use on the shared root object "MonoSingletionRoot", which survives
/// scene changes. <see cref="Instance"/>: find or make the root, then take or add the component.
/// </summary>
public abstract class SingletonMono<T> : Component where T : Component, new()
{
    public const string MonoSingletionName = "MonoSingletionRoot";

    public static GameObject? MonoSingletionRoot { get; private set; }
    private static T? instance;

    public static T Instance
    {
        get
        {
            var world = GameServices.World;
            if (!MonoSingletionRoot.Exists() || MonoSingletionRoot.World != world)
            {
                MonoSingletionRoot = world.Find(MonoSingletionName);
                if (MonoSingletionRoot is null)
                {
                    MonoSingletionRoot = new GameObject(world, MonoSingletionName);
                    world.MarkPersistent(MonoSingletionRoot);
                }

                instance = null;
            }

            if (!instance.Exists()) instance = MonoSingletionRoot.GetComponent<T>() ?? MonoSingletionRoot.AddComponent<T>();
            return instance;
        }
    }

    /// <summary>Forgets the root and instance (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetForNewRun()
    {
        MonoSingletionRoot = null;
        instance = null;
    }
}
