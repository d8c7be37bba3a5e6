using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>
/// A ball of the stress run: equal levels merge into the next level when they touch (both
/// destroyed inside the callback, the new ball made there); a heavy ball removes itself half a
/// second after it first touches a wall.
/// </summary>
internal sealed class StressBall : Component, IContactListener
{
    public const int MaxLevel = 10;

    public StressRun Run { get; set; } = null!;

    public int Level { get; set; }

    public bool IsHeavy { get; set; }

    private bool _leaving;

    public static float DiameterOf(int level) => 120 + 10 * level;

    public static float MassOf(int level) => 40 + 40 * level;

    public void OnContactBegin(Contact2D contact)
    {
        if (IsHeavy)
        {
            if (!_leaving && contact.OtherTag == "Border")
            {
                _leaving = true;
                Invoke(() => Run.Remove(this), 0.5f);
            }

            return;
        }

        TryMerge(contact);
    }

    public void OnContactStay(Contact2D contact)
    {
        if (!IsHeavy) TryMerge(contact);
    }

    private void TryMerge(Contact2D contact)
    {
        if (contact.OtherGameObject.GetComponent<StressBall>() is not { IsHeavy: false } other || other.Level != Level) return;
        var at = (Transform.LocalPosition + other.Transform.LocalPosition) * 0.5f;
        Run.Remove(this);
        Run.Remove(other);
        Run.Merges++;
        if (Level < MaxLevel) Run.Spawn(new Vector2(at.X, at.Y), Level + 1, heavy: false);
    }
}
