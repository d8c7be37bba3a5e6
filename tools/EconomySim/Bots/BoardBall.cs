namespace OrbGame.EconomySim.Bots;

/// <summary>A ball on the board as the bot sees it: board-local centre (y up), radius and number.</summary>
public readonly record struct BoardBall(float X, float Y, float Radius, float Number);
