namespace OrbGame.Engine.UI.Widgets;

/// <summary>A critically damped approach to a target that never overshoots (elastic returns).</summary>
internal static class SmoothDamping
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> over about
    /// <paramref name="smoothTime"/> seconds, carrying <paramref name="velocity"/> between calls.
    /// </summary>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var next = target + (change + temp) * decay;

        // Arriving past the target means we arrived: stop there.
        if (target - current > 0f == next > target)
        {
            next = target;
            velocity = 0f;
        }

        return next;
    }
}
