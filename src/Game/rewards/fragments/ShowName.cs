namespace OrbGame.Game.Rewards;

/// <summary>The pages of the prize panel, each a child object of its skin named as here.</summary>
public enum ShowName
{
    Homepage = 0,
    FillIntheaddress = 1,
    JigsawPuzzle = 2,
    MPrize = 3,
    Recive = 4,
    LessThan = 5,
    Novice = 6,
}
