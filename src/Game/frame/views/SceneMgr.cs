using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>
/// Switches scenes and keeps their history. Made on the first read of <see cref="GetInstance"/>
/// and kept for the whole run.
/// <para>
/// A switch (<see cref="SwitchingScene"/>), in order: refuse a switch to the current scene (warning);
/// a switch to <see cref="SceneType.Scene_Main"/> restarts the history; record the switch; hide the
/// current scene (<c>OnHiding</c>, <c>OnHided</c>, then destroy it unless it is cached); show the
/// new one (create its object and component, <c>OnInit</c>, register, <c>OnShowing</c>, place it
/// into the Scene layer, <c>OnShowed</c>); then tell <see cref="OnSwitchingSceneHandler"/>.
/// A type whose scene class does not exist is refused with an error before anything changes.
/// </para>
/// Main thread only.
/// </summary>
public sealed class SceneMgr
{
    private static SceneMgr? mInstance;

    private Dictionary<SceneType, SceneBase> scenes = [];
    private List<SwitchRecorder> switchRecoders = [];

    /// <summary>Called with the new type after each switch; nothing subscribes in the game itself.</summary>
    public Action<SceneType>? OnSwitchingSceneHandler;

    public static SceneMgr GetInstance => mInstance ??= new SceneMgr();

    public static bool hasInstance => mInstance is not null;

    /// <summary>The scene shown now (null before the first switch or after a switch to None).</summary>
    public SceneBase? current { get; private set; }

    /// <summary>The switches made, oldest first.</summary>
    public IReadOnlyList<SwitchRecorder> history => switchRecoders;

    /// <summary>The scenes that exist now.</summary>
    public IReadOnlyDictionary<SceneType, SceneBase> Scenes => scenes;

    public void SwitchingScene(SceneType type, params object?[] args)
    {
        args ??= [];
        if (current.Exists() && current.type == type)
        {
            Log.Warning("试图切换场景至当前场景：" + type);
            return;
        }

        Type? sceneClass = null;
        if (type != SceneType.None && !scenes.ContainsKey(type))
        {
            sceneClass = ViewClasses.Find(type.ToString(), typeof(SceneBase));
            if (sceneClass is null)
            {
                Log.Error($"SceneMgr: cannot switch to {type}: the game has no scene class named {type}.");
                return;
            }
        }

        if (type == SceneType.Scene_Main) switchRecoders.Clear();
        switchRecoders.Add(new SwitchRecorder(type, args));
        try
        {
            HideCurrentScene();
            ShowScene(type, args, sceneClass);
            OnSwitchingSceneHandler?.Invoke(type);
        }
        catch (Exception exception)
        {
            // A scene's own hook failed; the switch stays as far as it got.
            Log.Exception(exception, $"SceneMgr: switching to {type}");
        }
    }

    /// <summary>Goes back to the scene before the current one (and records it again); warns when there is none.</summary>
    public void SwitchingToPrevScene()
    {
        if (switchRecoders.Count < 2)
        {
            Log.Warning("切换至上一个场景时，没有上一个场景记录！请检查逻辑!");
            return;
        }

        var previous = switchRecoders[^2];
        switchRecoders.RemoveRange(switchRecoders.Count - 2, 2);
        SwitchingScene(previous.sceneType, previous.sceneArgs);
    }

    /// <summary>Drops the handler, the history and the scene map.</summary>
    public void Destroy()
    {
        OnSwitchingSceneHandler = null;
        switchRecoders.Clear();
        switchRecoders = [];
        scenes.Clear();
        scenes = [];
        current = null;
    }

    private void HideCurrentScene()
    {
        var scene = current;
        current = null;
        if (!scene.Exists()) return;
        scene.OnHiding();
        scene.OnHided();
        if (scene.cache) return;
        if (scenes.TryGetValue(scene.type, out var registered) && ReferenceEquals(registered, scene)) scenes.Remove(scene.type);
        scene.World.Destroy(scene.GameObject);
    }

    private void ShowScene(SceneType type, object?[] args, Type? sceneClass)
    {
        if (scenes.TryGetValue(type, out var cached) && cached.Exists())
        {
            current = cached;
            cached.OnShowing();
            cached.OnResetArgs(args);
            cached.GameObject.SetActive(true);
            cached.OnShowed();
            return;
        }

        if (type == SceneType.None || sceneClass is null) return;

        var go = new GameObject(GameServices.World, type.ToString());
        var scene = (SceneBase)go.AddComponent((SceneBase)Activator.CreateInstance(sceneClass)!);
        current = scene;
        scene.OnInit(args);
        scenes[scene.type] = scene;
        scene.OnShowing();
        LayerMgr.GetInstance.SetLayer(go, LayerType.Scene);
        var t = go.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = 0;
        t.LocalScale = Vector3.One;
        scene.OnShowed();
    }

    /// <summary>Forgets the manager (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetForNewRun() => mInstance = null;
}
