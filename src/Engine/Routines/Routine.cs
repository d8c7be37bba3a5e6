using System.Collections;
using OrbGame.Engine.Core;

namespace OrbGame.Engine.Routines;

/// <summary>
/// A running waiting routine. Yield values and what they wait for:
/// <c>null</c> (or any other value) — the next tick; <see cref="WaitForSeconds"/> — scaled seconds;
/// <see cref="WaitForRealSeconds"/> — unscaled seconds; <see cref="IWaitable"/> (web requests,
/// <see cref="WaitUntil"/>, another <see cref="Routine"/>) — until it is done; a nested
/// <see cref="IEnumerator"/> — runs as a sub-routine at once and resumes the caller when it ends.
/// A routine is itself an <see cref="IWaitable"/> that is done once it has finished or been stopped.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(IEnumerator body, Component? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    /// <summary>The component whose life bounds this routine (null for world-owned routines).</summary>
    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the routine ended because its body threw.</summary>
    public bool Faulted { get; internal set; }

    internal double ResumeAt;
    internal bool ResumeOnRealTime;
    internal IWaitable? WaitingFor;
    internal bool Queued;

    internal Stack<IEnumerator> Stack => _stack;

    /// <summary>Ends the routine; it will not resume again.</summary>
    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    internal void Finish()
    {
        IsDone = true;
        WaitingFor = null;
        _stack.Clear();
    }
}
