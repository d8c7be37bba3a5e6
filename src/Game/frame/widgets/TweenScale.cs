/*
 * Lets the base pass read, blend and write the local scale.
 */
using System.Numerics;

namespace OrbGame.Game.Frame;

/// <summary>Tweens the object's local scale.</summary>
public class TweenScale : UITweener<Vector3>
{
    public TweenScale()
    {
        // Left at the struct default of zero, a pass would collapse the object.
        from = Vector3.One;
        to = Vector3.One;
    }

    public override Vector3 CurrentValue
    {
        get => cachedTransform.LocalScale;
        set => cachedTransform.LocalScale = value;
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}
