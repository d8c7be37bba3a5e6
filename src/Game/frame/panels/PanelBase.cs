using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Play;

namespace OrbGame.Game.Frame;

/// <summary>
/// Base of every panel: a view opened by name over the current scene by <see cref="PanelMgr"/>.
/// <para>
/// Lifecycle: created → <see cref="OnInit"/> (stores the arguments, then <see cref="ViewBase.Init"/>:
/// the panel's row of <see cref="PanelTable"/> gives its type, skin, show style, mask and time
/// unless the panel overrides them in its own <see cref="OnInitFront"/>) → <see cref="OnShowing"/>
/// (the board freezes, the music stops) → opening animation → <see cref="OnShowed"/> →
/// <see cref="Close()"/> / <see cref="PanelMgr.HidePanel"/> → closing animation →
/// <see cref="OnHideDone"/> (the board and the music resume) → destroyed. Overrides call the base first.
/// </para>
/// Arguments: an array of which the panel reads element 0 with the type of its table row
/// (<see cref="PanelArg{T}"/>).
/// </summary>
public abstract class PanelBase : ViewBase
{
    /// <summary>A cached panel would survive closing; every panel of the game leaves it false.</summary>
    public bool cache;

    /// <summary>Not read by anything; kept for panels that want to note their state.</summary>
    public bool isShow;

    protected PanelName _type;

    /// <summary>Not read by anything; masks close by their style.</summary>
    protected bool _isClickMaskColse = true;

    public PanelMgr.PanelShowStyle[] PanelStyles { get; private set; } = [];

    public Random? random { get; private set; }

    protected PanelMgr.PanelShowStyle _showStyle = PanelMgr.PanelShowStyle.CenterScaleBigNomal;

    protected PanelMgr.PanelMaskSytle _maskStyle = PanelMgr.PanelMaskSytle.None;

    protected float _openDuration = 0.2f;

    protected object?[] _panelArgs = [];

    public PanelName type => _type;

    public PanelMgr.PanelShowStyle PanelShowStyle => _showStyle;

    public PanelMgr.PanelMaskSytle PanelMaskStyle => _maskStyle;

    public float OpenDuration => _openDuration;

    public object?[] panelArgs => _panelArgs;

    /// <summary>
    /// The view's step, then the panel's table row: the type (when the panel has not set one, from
    /// its object's name, which the manager gives it, else from the class name), the show style (drawn at random for rows without one), mask, time, no cache.
    /// </summary>
    public override void OnInitFront()
    {
        base.OnInitFront();
        if (_type == PanelName.none && !Enum.TryParse(GameObject.Name, out _type)) Enum.TryParse(GetType().Name, out _type);
        var row = PanelTable.Get(_type);
        if (!row.HasPanel) return;
        _showStyle = row.ShowStyle ?? GetShowStyle();
        _maskStyle = row.MaskStyle;
        _openDuration = row.OpenDuration;
        cache = false;
    }

    /// <summary>The skin of the panel's table row.</summary>
    public override void OnInitSkinFront()
    {
        var row = PanelTable.Get(_type);
        if (row.HasPanel) mainSkinPath = row.SkinPath;
    }

    public virtual void OnInit(object?[] args)
    {
        _panelArgs = args ?? [];
        Init();
    }

    /// <summary>Freezes the board, stops the music and tells the main scene that a panel covers it.</summary>
    public virtual void OnShowing()
    {
        var config = Config.Instance;
        config?.SetFreeZeAll(true);
        AudioMgr.Instance.PlayBGAudios(false, 1f);
        RaiseWipes(config, false);
    }

    public virtual void OnResetArgs(object?[] args) => _panelArgs = args ?? [];

    /// <summary>The opening animation has finished.</summary>
    public virtual void OnShowed()
    {
    }

    public virtual void Close() => PanelMgr.GetInstance.HidePanel(_type);

    public virtual void Close(PanelName panel) => PanelMgr.GetInstance.HidePanel(panel);

    /// <summary>Removes the panel at once, without its closing animation.</summary>
    public virtual void CloseImmediate() => PanelMgr.GetInstance.DestroyPanel(_type);

    public virtual void OnHideFront() => cache = false;

    /// <summary>Undoes <see cref="OnShowing"/>: the board moves again, the music plays under its switch. Runs just before the panel is destroyed.</summary>
    public virtual void OnHideDone()
    {
        var config = Config.Instance;
        config?.SetFreeZeAll(false);
        AudioMgr.Instance.PlayBGAudios(true, 1f);
        RaiseWipes(config, true);
    }

    /// <summary>One of the seven show styles, each with the same chance, from a new random source.</summary>
    public PanelMgr.PanelShowStyle GetShowStyle()
    {
        random = new Random(GameServices.World.Random.Range(int.MinValue, int.MaxValue));
        PanelStyles = Enum.GetValues<PanelMgr.PanelShowStyle>();
        return PanelStyles[random.Next(PanelStyles.Length)];
    }

    /// <summary>Element 0 of the opening arguments as <typeparamref name="T"/>, or <paramref name="fallback"/> when absent or of another type.</summary>
    public T PanelArg<T>(T fallback = default!)
    {
        if (_panelArgs.Length > 0 && _panelArgs[0] is T value) return value;
        Log.Warning($"{GetType().Name}: opened without a {typeof(T).Name} as its first argument");
        return fallback;
    }

    private static void RaiseWipes(Config? config, bool uncovered)
    {
        try
        {
            config?.isWipes?.Invoke(uncovered);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "A listener of isWipes failed");
        }
    }
}
