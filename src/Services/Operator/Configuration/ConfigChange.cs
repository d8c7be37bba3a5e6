namespace OrbGame.Services.OperatorConsole.Configuration;

/// <summary>One value that a save changes, as the operator confirms it.</summary>
public sealed record ConfigChange(ConfigField Field, string Before, string After);
