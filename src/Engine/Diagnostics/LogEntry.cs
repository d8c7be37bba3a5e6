namespace OrbGame.Engine.Diagnostics;

/// <summary>One message as subscribers see it: the text, the stack (empty for plain messages) and its kind.</summary>
public readonly record struct LogEntry(string Text, string Stack, LogKind Kind);
