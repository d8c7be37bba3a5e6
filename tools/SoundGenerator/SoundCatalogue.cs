namespace OrbGame.SoundGenerator;

/// <summary>Every sound the game loads, by the clip names its audio code asks for.</summary>
public static class SoundCatalogue
{
    public static IReadOnlyList<SoundDefinition> All { get; } =
    [
        new("02", -3.0, MergePop.Render),
        new("03", -3.0, WinFanfare.Render),
        new("04", -3.0, LevelUp.Render),
        new("05", -7.0, LossTune.Render),
        new("06", -3.0, RedPacketChime.Render),
        new("07", -3.0, CoinClinks.Render),
        new("bgm", -4.0, BackgroundMusic.Render),
    ];
}
