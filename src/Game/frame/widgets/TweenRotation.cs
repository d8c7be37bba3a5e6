using System.Numerics;

namespace OrbGame.Game.Frame;

/// <summary>
/// Tweens the object's local Euler angles through the whole angle given (0 to 720 turns twice).
/// A 2D transform turns about z only: x and y are carried along but not shown.
/// </summary>
public class TweenRotation : UITweener<Vector3>
{
    public override Vector3 CurrentValue
    {
        get => new(0, 0, cachedTransform.LocalRotation);
        set => cachedTransform.LocalRotation = value.Z;
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}
