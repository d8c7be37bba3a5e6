using System.Numerics;
using OrbGame.Engine.Core;

namespace OrbGame.Engine.Tweens;

/// <summary>
/// Tweens of a transform's place, size, scale and rotation. The tween targets the transform
/// (<see cref="TweenSystem.KillByTarget"/> with the transform or its game object) and is killed when
/// the game object is destroyed. The two-dimensional overloads leave z alone.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Tweens <see cref="Transform.LocalPosition"/>.</summary>
    public static Tweener TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, new Vector3Tweener(SystemOf(transform), () => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration));

    /// <summary>Tweens x and y of <see cref="Transform.LocalPosition"/>.</summary>
    public static Tweener TweenLocalMove(this Transform transform, Vector2 endValue, float duration) =>
        Bind(transform, new Vector2Tweener(SystemOf(transform), () => XY(transform.LocalPosition),
            v => transform.LocalPosition = new Vector3(v, transform.LocalPosition.Z), endValue, duration));

    /// <summary>Tweens <see cref="Transform.AnchoredPosition"/> (the UI placement).</summary>
    public static Tweener TweenAnchorPos(this Transform transform, Vector2 endValue, float duration) =>
        Bind(transform, new Vector2Tweener(SystemOf(transform), () => transform.AnchoredPosition, v => transform.AnchoredPosition = v, endValue, duration));

    /// <summary>Tweens the world position (<see cref="Transform.Position"/>).</summary>
    public static Tweener TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, new Vector3Tweener(SystemOf(transform), () => transform.Position, v => transform.Position = v, endValue, duration));

    /// <summary>Tweens x and y of the world position.</summary>
    public static Tweener TweenMove(this Transform transform, Vector2 endValue, float duration) =>
        Bind(transform, new Vector2Tweener(SystemOf(transform), () => XY(transform.Position),
            v => transform.Position = new Vector3(v, transform.Position.Z), endValue, duration));

    /// <summary>Tweens <see cref="Transform.LocalScale"/>.</summary>
    public static Tweener TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, new Vector3Tweener(SystemOf(transform), () => transform.LocalScale, v => transform.LocalScale = v, endValue, duration));

    /// <summary>Tweens <see cref="Transform.LocalScale"/> to the same value on every axis.</summary>
    public static Tweener TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>
    /// Tweens <see cref="Transform.LocalRotation"/> in degrees through the whole angle, without
    /// wrapping: 0 to 720 spins twice, 350 to 10 turns back 340 degrees.
    /// </summary>
    public static Tweener TweenRotate(this Transform transform, float endDegrees, float duration) =>
        Bind(transform, new FloatTweener(SystemOf(transform), () => transform.LocalRotation, v => transform.LocalRotation = v, endDegrees, duration));

    /// <summary>Tweens the rectangle's <see cref="Transform.SizeDelta"/> (its size when the anchors meet).</summary>
    public static Tweener TweenSize(this Transform transform, Vector2 endValue, float duration) =>
        Bind(transform, new Vector2Tweener(SystemOf(transform), () => transform.SizeDelta, v => transform.SizeDelta = v, endValue, duration));

    private static TweenSystem SystemOf(Transform transform) => TweenSystem.Install(transform.GameObject.World);

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    private static Tweener Bind(Transform transform, Tweener tween)
    {
        tween.Bound = transform;
        return TweenSystem.Adopt(tween.OwnerSystem, tween);
    }
}
