namespace OrbGame.Engine.Diagnostics;

/// <summary>A destination for log entries (console, rotating file, on-screen console).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
