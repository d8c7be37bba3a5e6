using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Game.Frame;

/// <summary>
/// Base of every screen: a component whose visible part, its skin, is a copy of a template, and
/// whose buttons are wired to it by object name.
/// <para>
/// Initialisation order (<see cref="Init"/>): the first time only, <see cref="OnInitFront"/>
/// (finds "Canvas"; views set their type here), <see cref="OnInitSkinFront"/> (views set
/// <see cref="mainSkinPath"/> here), <see cref="OnInitSkin"/> (loads the skin); then, every time,
/// every object under the view whose name begins with "Btn" is wired to <see cref="OnClick"/> (and,
/// when it had no button, to <see cref="OnDown"/> / <see cref="OnUp"/>) and listed in
/// <see cref="transList"/>. A second call therefore wires a second time.
/// </para>
/// </summary>
public abstract class ViewBase : Component
{
    public const string ButtonPrefix = "Btn";

    /// <summary>Every transform under the view, the view's own first, as of the last <see cref="Init"/>.</summary>
    public List<Transform> transList { get; } = [];

    /// <summary>The skin template's resource path; empty means an empty skin.</summary>
    public string mainSkinPath { get; protected set; } = "";

    public bool isInit { get; private set; }

    protected GameObject? _skin;

    /// <summary>The scene object named "Canvas", found by <see cref="OnInitFront"/>.</summary>
    protected GameObject? m_Canvas;

    public GameObject? skin => _skin;

    public Transform? skinTrs => _skin.Exists() ? _skin.Transform : null;

    /// <summary>The rectangle of the "Canvas" object (null when the scene has none).</summary>
    public Transform? M_Canvas => m_Canvas.Exists() ? m_Canvas.Transform : null;

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread (at once when already there): rewarded-video
    /// and server callbacks may come from another thread before they touch the view.
    /// </summary>
    protected static void OnMainThread(Action action)
    {
        if (ThreadManager.Instance is { } thread) thread.runOnMainThread(action);
        else action();
    }

    /// <summary>Raises a game-wide event, logging a handler that fails instead of letting it reach the view.</summary>
    protected static void Raise(string what, Action? handlers)
    {
        if (handlers is null) return;
        try
        {
            handlers();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"A handler of '{what}' failed");
        }
    }

    /// <summary>A control of the view was tapped; views branch on its object name.</summary>
    public virtual void OnClick(Transform target)
    {
    }

    public virtual void OnDown(Transform target)
    {
    }

    public virtual void OnUp(Transform target)
    {
    }

    public virtual void OnInitSkinFront()
    {
    }

    /// <summary>Loads the skin (or makes an empty "Skin") and attaches it under the view, unrotated, at scale 1.</summary>
    public virtual void OnInitSkin()
    {
        _skin = string.IsNullOrEmpty(mainSkinPath) ? new GameObject(World, "Skin") : LoadSrc(mainSkinPath);
        if (_skin is null) return;
        var t = _skin.Transform;
        t.SetParent(Transform, worldPositionStays: true);
        t.LocalRotation = 0;
        t.LocalScale = Vector3.One;
    }

    public virtual void OnInitFront()
    {
        transList.Clear();
        m_Canvas = World.Find(LayerMgr.CanvasName);
    }

    public virtual void Init()
    {
        if (!isInit)
        {
            OnInitFront();
            OnInitSkinFront();
            OnInitSkin();
        }

        WireControls(Transform);
        isInit = true;
    }

    public void SetMainSkinPath(string path) => mainSkinPath = path ?? "";

    /// <summary>A fresh copy of the template at <paramref name="path"/>, not cached (null when it is missing).</summary>
    public GameObject? LoadSrc(string path) => ResourceMgr.GetInstance.CreateGameObject(path, false);

    private void WireControls(Transform t)
    {
        if (t.GameObject.Name.StartsWith(ButtonPrefix, StringComparison.Ordinal)) Wire(t);
        transList.Add(t);
        for (var i = 0; i < t.ChildCount; i++) WireControls(t.GetChild(i));
    }

    private void Wire(Transform control)
    {
        var button = control.GameObject.GetComponent<Button>();
        if (button is not null)
        {
            button.OnClick.AddListener(() => OnClick(control));
            return;
        }

        var extended = control.GameObject.AddComponent<ButtonEx>();
        extended.onLeftClick = OnClick;
        extended.onDown = OnDown;
        extended.onUp = OnUp;
    }
}
