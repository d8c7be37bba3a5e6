using OrbGame.Engine.Core;
using OrbGame.Engine.Tweens;

namespace OrbGame.Game.Frame;

/// <summary>
/// Base of the tween components, which animate one value of their object (position, rotation,
/// scale, opacity) from <c>from</c> to <c>to</c> on the engine's tweens.
/// <para>
/// Ordering: <see cref="Play"/> first completes every tween running in the world (their end
/// values are written and their completion callbacks run), then, after <see cref="delay"/>
/// seconds, activates the object and plays a pass in the manner of <see cref="style"/>. With
/// <see cref="IsStartRun"/> the component plays forwards when it starts. Only a <see cref="TweenStyle.Once"/>
/// pass runs <see cref="onFinished"/>, once, when it ends (or is completed early). The passes use
/// the engine's default easing; <see cref="ease"/> is recorded only.
/// </para>
/// A destroyed component's pass ends where it is. Main thread only.
/// </summary>
public abstract class UITweener : Component
{
    /// <summary>An editor flag; not read.</summary>
    public bool isEditorDisabled;

    public TweenStyle style = TweenStyle.Once;

    /// <summary>Recorded only; passes play with the engine's default easing.</summary>
    public Ease ease = Ease.OutQuad;

    /// <summary>Seconds to wait before the pass plays.</summary>
    public float delay;

    /// <summary>Seconds of one pass.</summary>
    public float duration = 1f;

    /// <summary>Play forwards as soon as the component starts.</summary>
    public bool IsStartRun;

    /// <summary>Runs at the end of a <see cref="TweenStyle.Once"/> pass.</summary>
    public Action? onFinished = static () => { };

    /// <summary>Not called.</summary>
    public Action? onDelayFinished;

    private Transform? mTrans;
    private GameObject? mGo;

    /// <summary>The transform, cached on first use.</summary>
    public Transform cachedTransform => mTrans ??= Transform;

    /// <summary>The object, cached on first use.</summary>
    public GameObject cachedGameObject => mGo ??= GameObject;

    /// <summary>The engine tween of the pass last started (ended once <see cref="Tween.IsActive"/> is false).</summary>
    public Tween? CurrentPass { get; private set; }

    /// <summary>Completes every running tween, then plays from <c>from</c> to <c>to</c> (forwards) or back.</summary>
    public void Play(bool forward)
    {
        TweenSystem.Install(World).CompleteAll();
        CurrentPass = StartPass(forward);
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Sets <c>from</c> and then <c>to</c> to the current value.</summary>
    public abstract void Reset();

    protected override void Start()
    {
        if (IsStartRun) PlayForward();
    }

    private protected abstract Tween StartPass(bool forward);
}
