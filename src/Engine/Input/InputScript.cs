namespace OrbGame.Engine.Input;

/// <summary>The result of reading a script: the good steps (in file order) and the bad lines.</summary>
public sealed class InputScript
{
    public InputScript(IReadOnlyList<ScriptCommand> commands, IReadOnlyList<ScriptLineError> errors)
    {
        Commands = commands;
        Errors = errors;
    }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public IReadOnlyList<ScriptLineError> Errors { get; }

    public bool IsValid => Errors.Count == 0;
}
