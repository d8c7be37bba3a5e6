namespace OrbGame.Game.Play;

/// <summary>
/// One tier of the fragment chance by money balance, from the server configuration's
/// "fragment_probability": a balance in the tier's range wins the lucky fragment with
/// <see cref="Probability"/> chances in a thousand.
/// </summary>
public readonly record struct FragmentTier(int MinMoney, int MaxMoney, int Probability);
