using Style = OrbGame.Game.Frame.PanelMgr.PanelShowStyle;
using Mask = OrbGame.Game.Frame.PanelMgr.PanelMaskSytle;

namespace OrbGame.Game.Frame;

/// <summary>
/// The panel table: for every <see cref="PanelName"/>, its skin template, opening style, mask,
/// animation time and argument. <see cref="PanelBase"/> applies its row when the panel
/// initialises, so a panel class needs to set none of these itself.
/// </summary>
public static class PanelTable
{
    /// <summary>Every panel animates for this long.</summary>
    public const float DefaultOpenDuration = 0.5f;

    private static readonly Dictionary<PanelName, PanelRow> Rows = new PanelRow[]
    {
        new(PanelName.none, "", null, Mask.None, 0f, null, HasPanel: false),
        Row(PanelName.Panel_LevelUp, Style.Nomal, Mask.TranslucenceNone),
        new(PanelName.Panel_Over, "", null, Mask.None, 0f, null, HasPanel: false),
        new(PanelName.Panel_Checkpoint, "", null, Mask.None, 0f, null, HasPanel: false),
        Row(PanelName.Panel_Withdraw, Style.Nomal, Mask.TranslucenceNone),
        Row(PanelName.Panel_PassCheckpoint, Style.Nomal, Mask.TranslucenceNone, typeof(bool)),
        Row(PanelName.Panel_Restart, Style.Nomal, Mask.TranslucenceNone),
        Row(PanelName.Panel_Lottery, Style.Nomal, Mask.TranslucenceNone),
        Row(PanelName.Panel_Gold, null, Mask.Translucence),
        Row(PanelName.Panel_GameSite, Style.RightToSlide, Mask.None),
        Row(PanelName.Panel_red_bag, Style.Nomal, Mask.None, typeof(int)),
        Row(PanelName.Panel_Phone, Style.Nomal, Mask.Translucence),
        Row(PanelName.Panel_Version, Style.Nomal, Mask.TranslucenceNone, typeof(bool)),
        Row(PanelName.Panel_Notice, Style.Nomal, Mask.OpacityNone),
        Row(PanelName.Panel_SkyCart, Style.Nomal, Mask.TranslucenceNone),
        Row(PanelName.Panel_FirstTree, Style.RightToSlide, Mask.None),
        Row(PanelName.Panel_Operate, Style.Nomal, Mask.TranslucenceNone),
        Row(PanelName.Panel_GetFragmentShow, Style.Nomal, Mask.None, typeof(int)),

        // Element 0 is a rewarded-video placement (an integer value of the ad manager's locations).
        Row(PanelName.Panel_Red, Style.Nomal, Mask.None, typeof(int)),
        Row(PanelName.Panel_NewbieWithdraw, Style.Nomal, Mask.None),
        Row(PanelName.Panel_Egg, Style.Nomal, Mask.None),

        // Sign-in has no skin of its own: it shows the settings skin.
        new(PanelName.Panel_SignIn, SkinPathOf(PanelName.Panel_GameSite), Style.RightToSlide, Mask.None, DefaultOpenDuration, null),
    }.ToDictionary(r => r.Name);

    /// <summary>Every row, in <see cref="PanelName"/> order.</summary>
    public static IEnumerable<PanelRow> All => Rows.Values.OrderBy(r => (int)r.Name);

    /// <summary>The row of <paramref name="name"/>; a value outside the enumeration gets a row without a panel.</summary>
    public static PanelRow Get(PanelName name) =>
        Rows.TryGetValue(name, out var row) ? row : new PanelRow(name, "", null, Mask.None, 0f, null, HasPanel: false);

    /// <summary>"Panel/" followed by the panel's name: where a panel's skin lives.</summary>
    public static string SkinPathOf(PanelName name) => "Panel/" + name;

    private static PanelRow Row(PanelName name, Style? style, Mask mask, Type? argument = null) =>
        new(name, SkinPathOf(name), style, mask, DefaultOpenDuration, argument);
}
