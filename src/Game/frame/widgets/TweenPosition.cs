/*
 * Gives the base pass a local position to read, blend per axis and write; unset ends are the zero
 * vector.
 */
using System.Numerics;

namespace OrbGame.Game.Frame;

/// <summary>Tweens the object's local position.</summary>
public class TweenPosition : UITweener<Vector3>
{
    public override Vector3 CurrentValue
    {
        get => cachedTransform.LocalPosition;
        set => cachedTransform.LocalPosition = value;
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}
