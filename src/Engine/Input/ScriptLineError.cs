namespace OrbGame.Engine.Input;

/// <summary>A script line that could not be read: its 1-based number, why, and the line itself.</summary>
public readonly record struct ScriptLineError(int LineNumber, string Message, string Line)
{
    public override string ToString() => $"line {LineNumber}: {Message}";
}
