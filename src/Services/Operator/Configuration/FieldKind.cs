namespace OrbGame.Services.OperatorConsole.Configuration;

/// <summary>How a configuration value is written: a switch (true/false), a whole number, or a whole number the game reads as text.</summary>
public enum FieldKind
{
    Switch,
    Number,
    NumberText,
}
