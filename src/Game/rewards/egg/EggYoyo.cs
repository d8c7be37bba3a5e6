using OrbGame.Engine.Core;
using OrbGame.Engine.Tweens;

namespace OrbGame.Game.Rewards;

/// <summary>
/// Rocks its object: a turn to <see cref="Angle"/> degrees about the screen axis in
/// <see cref="Seconds"/> with the flash ease, back and forth without end. It starts when the
/// component starts and again on <see cref="Play"/> (each new egg game); <see cref="Stop"/> ends it
/// and may turn the object back upright.
/// </summary>
public class EggYoyo : Component
{
    public float Angle { get; set; } = 5f;

    public float Seconds { get; set; } = 1f;

    private Tweener? _rocking;

    public bool IsRocking => _rocking is { IsActive: true };

    protected override void Start()
    {
        if (!IsRocking) Play();
    }

    /// <summary>Starts rocking from upright.</summary>
    public void Play()
    {
        Stop(0f);
        Transform.LocalRotation = 0f;
        _rocking = Transform.TweenRotate(Angle, Seconds).SetEase(Ease.Flash).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Stops rocking; with a positive <paramref name="uprightSeconds"/> turns back to upright in that time.</summary>
    public void Stop(float uprightSeconds)
    {
        // The rocking and any turn back upright both target the transform.
        TweenSystem.Install(World).KillByTarget(Transform);
        _rocking = null;
        if (uprightSeconds > 0f) Transform.TweenRotate(0f, uprightSeconds);
    }
}
