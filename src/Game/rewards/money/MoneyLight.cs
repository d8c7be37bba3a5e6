using System.Numerics;
using OrbGame.Engine.Core;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The slowly spinning light behind a money display: each frame, while the display it sits under
/// is active, the object turns by <see cref="mVector3"/> degrees. The step is per frame, not per
/// second. Only the screen axis (z) turns a flat screen object; x and y are kept for the template.
/// </summary>
public sealed class MoneyLight : Component
{
    /// <summary>Rotation per frame in degrees.</summary>
    public Vector3 mVector3 = new(0f, 0f, 0.1f);

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent is null || !parent.GameObject.ActiveInHierarchy) return;
        Transform.LocalRotation += mVector3.Z;
    }
}
