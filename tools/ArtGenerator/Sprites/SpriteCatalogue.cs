/*
 * Collects the definitions of all the art groups into one list and rejects repeated names before
 * anything is rendered. The order of the calls is the order of rendering, of the manifest and of
 * the contact sheet.
 */
namespace OrbGame.ArtGenerator;

/// <summary>Every sprite the game ships, in manifest order; names are unique.</summary>
public static class SpriteCatalogue
{
    public static IReadOnlyList<SpriteDefinition> Build(StyleSheet style)
    {
        var all = new List<SpriteDefinition>();
        all.AddRange(BallArt.Sprites(style));
        all.AddRange(TrailArt.Sprites(style));
        all.AddRange(ParticleArt.Sprites(style));
        all.AddRange(PanelArt.Sprites(style));
        all.AddRange(ButtonArt.Sprites(style));
        all.AddRange(ControlArt.Sprites(style));
        all.AddRange(MoneyArt.Sprites(style));
        all.AddRange(IconArt.Sprites(style));
        all.AddRange(SceneArt.Sprites(style));
        all.AddRange(WheelArt.Sprites(style));
        all.AddRange(LotteryArt.Sprites(style));
        all.AddRange(PrizeArt.Sprites(style));
        all.AddRange(FragmentArt.Sprites(style));
        all.AddRange(AppIconArt.Sprites(style));
        all.AddRange(RedPacketArt.Sprites(style));
        all.AddRange(WithdrawArt.Sprites(style));
        // A sprite's file name is its name plus ".png", so two sprites of one name would write to
        // the same file. The comparison is case-sensitive, and only the first repeated name is
        // reported.
        var duplicate = all.GroupBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
        {
            throw new InvalidOperationException($"sprite name '{duplicate.Key}' is used twice");
        }
        return all;
    }
}
