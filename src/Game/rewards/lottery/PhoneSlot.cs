namespace OrbGame.Game.Rewards;

/// <summary>One slot of the phone-prize wheel: its text and what it pays (phone pieces or yuan; both 0 for nothing).</summary>
public sealed record PhoneSlot(string Text, float Pieces, float Cash)
{
    public bool PaysPieces => Pieces > 0;

    public bool PaysCash => Cash > 0;
}
