namespace OrbGame.Services.OperatorConsole.Configuration;

/// <summary>
/// One value the console edits. <see cref="Key"/> is its path: a top-level key of the remote
/// configuration ("lvmax"), a channel's value ("app_channel/vivo/home_egg_game"), a push channel's
/// ("push_channel/czc/push_composite_ball_number") or a withdrawal tier's condition ("tier/1/0.3/day_rv").
/// </summary>
public sealed record ConfigField(string Key, string Group, string Label, FieldKind Kind, int Min = 0, int Max = 0);
