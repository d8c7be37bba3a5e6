using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;

namespace OrbGame.Game.Tests.Ball;

/// <summary>
/// Remembers, for the last physics step, the normals of every solid contact of its ball (pointing
/// from the ball to what it touches), and when the ball first touched a border.
/// </summary>
public sealed class SupportProbe : Component, IContactListener
{
    private readonly List<Vector2> _normals = [];
    private long _step = -1;

    /// <summary>Unscaled time of the first contact with a "Border" collider; null before it.</summary>
    public double? FirstBorderContact { get; private set; }

    /// <summary>Unscaled time of the first solid contact of any kind; null before it.</summary>
    public double? FirstContact { get; private set; }

    /// <summary>The contact normals of the last step in which the ball touched anything.</summary>
    public IReadOnlyList<Vector2> Normals => _normals;

    /// <summary>
    /// Whether the contacts of the last physics step could hold the ball up without friction: the
    /// pushes they give (against their normals) surround straight up, within
    /// <paramref name="toleranceDegrees"/>. A ball that is only held by friction (perched on the
    /// side of a neighbour, pinched against a wall) fails this.
    /// </summary>
    public bool IsHeldWithoutFriction(long currentStep, float toleranceDegrees = 8f)
    {
        if (_step != currentStep || _normals.Count == 0) return false;
        var angles = _normals.Select(n => MathF.Atan2(-n.X, -n.Y) * 180f / MathF.PI).ToList();
        if (angles.Any(a => MathF.Abs(a) <= toleranceDegrees)) return true;
        var right = angles.Where(a => a > 0 && a < 180).ToList();
        var left = angles.Where(a => a < 0 && a > -180).ToList();
        return right.Any(r => left.Any(l => r - l < 180f + 2 * toleranceDegrees));
    }

    public void OnContactBegin(Contact2D contact)
    {
        FirstContact ??= World.Time.UnscaledTime;
        if (contact.OtherTag == "Border") FirstBorderContact ??= World.Time.UnscaledTime;
        Note(contact);
    }

    public void OnContactStay(Contact2D contact) => Note(contact);

    private void Note(Contact2D contact)
    {
        var step = contact.Collider.Space?.StepCount ?? 0;
        if (step != _step)
        {
            _step = step;
            _normals.Clear();
        }

        _normals.Add(contact.Normal);
    }
}
