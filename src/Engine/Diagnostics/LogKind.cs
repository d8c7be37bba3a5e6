namespace OrbGame.Engine.Diagnostics;

/// <summary>Severity of a log message.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}
