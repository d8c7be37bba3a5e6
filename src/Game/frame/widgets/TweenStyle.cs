namespace OrbGame.Game.Frame;

/// <summary>How a tween component repeats its pass.</summary>
public enum TweenStyle
{
    /// <summary>Start value to end value once, then <see cref="UITweener.onFinished"/>.</summary>
    Once = 0,

    /// <summary>Start value to end value, then again and again from the component's <c>from</c>.</summary>
    Loop = 1,

    /// <summary>Start value to end value and back to the start value, once.</summary>
    Repeatedly = 2,

    /// <summary>From where it is to the end value, then back and forth between start and end for ever.</summary>
    PingPong = 3,
}
