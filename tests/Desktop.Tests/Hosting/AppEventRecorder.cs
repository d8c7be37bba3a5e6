using OrbGame.Engine.Core;

namespace OrbGame.Desktop.Tests.Hosting;

/// <summary>Records the app events a component hears, and counts its updates.</summary>
public sealed class AppEventRecorder : Component
{
    public List<string> Events { get; } = [];

    public int Updates { get; private set; }

    /// <summary>Called at quit time, so a test can see what was already done then.</summary>
    public Func<string>? OnQuitProbe { get; set; }

    protected override void Update() => Updates++;

    protected override void OnApplicationPause(bool paused) => Events.Add(paused ? "pause" : "resume");

    protected override void OnApplicationQuit() => Events.Add("quit" + (OnQuitProbe is null ? "" : " " + OnQuitProbe()));
}
