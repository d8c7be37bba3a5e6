namespace OrbGame.Game.Play;

/// <summary>The two version codes of the game server's update information, as the decimal texts it sends.</summary>
public readonly record struct UpdateVersions(string latest_version, string force_version);
