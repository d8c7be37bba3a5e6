using System.Globalization;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The player's puzzle fragments of the day in the settings store: how many copies of fragment n
/// are held (key "0" to "8", raised by the puzzle ball) and whether it was placed into the puzzle
/// ("sui_" + n). The daily reset sets both back to 0.
/// </summary>
public static class FragmentCounts
{
    public const int Count = BeijingTime.PuzzlePieces;

    private static SettingsStore Settings => GameServices.Settings;

    public static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string PlacedKey(int n) => BeijingTime.PuzzlePiecePrefix + Key(n);

    /// <summary>Copies of fragment <paramref name="n"/> held; a damaged negative count reads as none.</summary>
    public static int Held(int n) => Math.Max(0, Settings.GetInt(Key(n), 0));

    public static void Add(int n, int copies) => Settings.SetInt(Key(n), Held(n) + copies);

    /// <summary>Every fragment to <paramref name="copies"/> (the debug buttons).</summary>
    public static void SetAll(int copies)
    {
        for (var n = 0; n < Count; n++) Settings.SetInt(Key(n), copies);
    }

    public static bool IsPlaced(int n) => Settings.GetInt(PlacedKey(n), 0) > 0;

    public static void MarkPlaced(int n) => Settings.SetInt(PlacedKey(n), 1);

    /// <summary>All copies held, duplicates included.</summary>
    public static int Total()
    {
        var total = 0;
        for (var n = 0; n < Count; n++) total += Held(n);
        return total;
    }

    /// <summary>How many different fragments are held.</summary>
    public static int Different()
    {
        var different = 0;
        for (var n = 0; n < Count; n++)
            if (Held(n) > 0) different++;
        return different;
    }
}
