namespace OrbGame.EconomySim.Bots;

/// <summary>
/// The buttons a player taps on each panel, in the order tried. A button marked as a video is
/// skipped by a bot that watches none, and given up after the profile's tries when no video is
/// ready. Panels not listed get the usual ways out.
/// </summary>
public static class PanelPlan
{
    public readonly record struct Choice(string Button, bool Video);

    private static readonly Dictionary<string, Choice[]> Plans = new(StringComparer.Ordinal)
    {
        ["Panel_LevelUp"] = [new("Btn_Continue", false), new("Btn_Close", false)],
        ["Panel_PassCheckpoint"] = [new("Btn_Continue", false), new("Btn_Lose_Continue", false), new("Btn_Close", false)],
        ["Panel_Restart"] = [new("Btn_Continue", false), new("Btn_Close", false)],
        ["Panel_Lottery"] = [new("Btn_Red", true), new("Btn_withdraw", false), new("Btn_Close", false)],
        ["Panel_Egg"] = [new("Btn_Egg_1", false), new("Btn_rv_open", true), new("Btn_rv_close", false), new("Btn_again", false), new("Btn_Close", false)],
        ["Panel_Red"] = [new("Btn_ran_open", true), new("Btn_rain_close", false)],
        ["Panel_GetFragmentShow"] = [new("Btn_GetFragment", false), new("Btn_Close", false)],
        ["Panel_FirstTree"] = [new("Btn_GetTree", false), new("Btn_Close", false)],
        ["Panel_Phone"] = [new("Btn_Prize_Close", false), new("Btn_Close", false)],
    };

    private static readonly Choice[] WaysOut =
        [new("Btn_Close", false), new("Btn_close", false), new("Btn_Back", false), new("Btn_CloseAll", false), new("Btn_open_close", false)];

    public static IReadOnlyList<Choice> For(string panel) => Plans.GetValueOrDefault(panel, WaysOut);
}
