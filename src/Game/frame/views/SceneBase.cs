namespace OrbGame.Game.Frame;

/// <summary>
/// A full-screen view that replaces the previous one, switched only by <see cref="SceneMgr"/>.
/// <para>
/// Lifecycle: created the first time it is shown (<see cref="OnInit"/> → <see cref="ViewBase.Init"/>,
/// then the scene's own set-up), <see cref="OnShowing"/>, placed into the Scene layer,
/// <see cref="OnShowed"/>; when replaced, <see cref="OnHiding"/> (deactivates it), <see cref="OnHided"/>,
/// then destroyed unless <see cref="cache"/> is set. A cached scene shown again gets
/// <see cref="OnShowing"/>, <see cref="OnResetArgs"/>, activation and <see cref="OnShowed"/>.
/// </para>
/// </summary>
public abstract class SceneBase : ViewBase
{
    /// <summary>True keeps the scene alive while hidden; no scene of the game sets it.</summary>
    public bool cache { get; protected set; }

    protected SceneType _type;

    protected object?[] _sceneArgs = [];

    public SceneType type => _type;

    /// <summary>The arguments the scene was last shown with.</summary>
    public object?[] sceneArgs => _sceneArgs;

    public virtual void OnResetArgs(object?[] args) => _sceneArgs = args ?? [];

    /// <summary>Stores the arguments and initialises the view; scenes run their own set-up after this.</summary>
    public virtual void OnInit(object?[] args)
    {
        _sceneArgs = args ?? [];
        Init();
    }

    public virtual void OnShowing()
    {
    }

    public virtual void OnShowed()
    {
    }

    public virtual void OnHiding() => GameObject.SetActive(false);

    public virtual void OnHided()
    {
    }

    /// <summary>The view's skin, then sized to the "Canvas" rectangle so the scene fills the screen.</summary>
    public override void OnInitSkin()
    {
        base.OnInitSkin();
        if (skinTrs is { } skin && M_Canvas is { } canvas) skin.Size = canvas.Size;
    }
}
