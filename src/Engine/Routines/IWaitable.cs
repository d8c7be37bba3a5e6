namespace OrbGame.Engine.Routines;

/// <summary>
/// Anything a routine can wait for by yielding it: the routine resumes in the first frame in which
/// <see cref="IsDone"/> is true. Web requests and other asynchronous operations implement it.
/// <see cref="IsDone"/> is read on the main thread only.
/// </summary>
public interface IWaitable
{
    bool IsDone { get; }
}
