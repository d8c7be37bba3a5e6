using System.Collections;
using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Routines;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Rewards;

// Opening an egg, and the other two following the tapped one.
public partial class Panel_Egg
{
    public const float UprightSeconds = 0.3f;
    public const float BreakDelay = 0.4f;
    public const float ShellSeconds = 1f;
    public const float GrowSeconds = 1f;

    /// <summary>How long the other eggs show their amounts before the settlement comes.</summary>
    public const float OthersSeconds = 3f;

    /// <summary>The size an egg that was not tapped grows its red packet to, against the tapped one's.</summary>
    public const float OtherPacketScale = 0.6f;

    /// <summary>The first row of the reward table the other eggs may show; the first rows pay most.</summary>
    public const int FirstOtherRow = 2;

    /// <summary>
    /// Opens egg <paramref name="egg"/> on its red-packet picture <paramref name="picture"/> (1 or 2)
    /// showing <paramref name="amount"/>; the tapped egg has its halo and the other eggs follow it.
    /// </summary>
    public IEnumerator OpenEgg(int egg, int picture, decimal amount, bool halo, bool others)
    {
        var shell = eggs[egg];
        if (halo) halos[egg]?.SetActive(true);
        shell?.Transform.Parent?.GameObject.GetComponent<EggYoyo>()?.Stop(UprightSeconds);
        yield return new WaitForSeconds(BreakDelay);

        eggSui[egg]?.SetActive(true);
        if (shell is not null && shell.Transform.ChildCount > 0) shell.Transform.GetChild(0).GameObject.SetActive(false);
        glows[egg]?.SetActive(false);
        yield return new WaitForSeconds(ShellSeconds);

        ShowPacket(shell, picture, amount, halo ? 1f : OtherPacketScale);
        yield return new WaitForSeconds(GrowSeconds);

        if (!others) yield break;
        FollowOthers(egg);
        yield return new WaitForSeconds(OthersSeconds);

        settlement?.SetActive(true);
        Bg?.SetActive(false);
        SetText(normalMoney, MoneyText.Yuan(m_Reward.reward));
    }

    /// <summary>The other two eggs open on one amount from row 2 or later, each on one of the two pictures.</summary>
    private void FollowOthers(int tapped)
    {
        var (first, second) = tapped switch
        {
            0 => (1, 2),
            1 => (0, 2),
            _ => (0, 1),
        };

        var k = World.Random.Range(1, 3);
        var amount = OtherRowReward();
        var secondPicture = 3 - k;
        if (tapped == 0) secondPicture = OtherRowIndex() == FirstOtherRow ? 1 : 2;

        othersAmount = amount;
        StartRoutine(OpenEgg(first, k, amount, halo: false, others: false));
        StartRoutine(OpenEgg(second, secondPicture, amount, halo: false, others: false));
    }

    /// <summary>The reward of a row drawn uniformly from row 2 to the last; a table too short for that gives its last row.</summary>
    private decimal OtherRowReward()
    {
        var rows = RewardManager.Instance.Rows;
        if (rows.Count == 0) return 0m;
        return rows[OtherRowIndex()].reward;
    }

    private int OtherRowIndex()
    {
        var count = RewardManager.Instance.Rows.Count;
        if (count > FirstOtherRow) return World.Random.Range(FirstOtherRow, count);
        Log.Warning($"Panel_Egg: the reward table has {count} rows; the other eggs show its last row.");
        return Math.Max(0, count - 1);
    }

    /// <summary>
    /// Shows red-packet picture <paramref name="picture"/> of the egg with the amount, growing from
    /// nothing to its size in the skin times <paramref name="scale"/>.
    /// </summary>
    private void ShowPacket(GameObject? egg, int picture, decimal amount, float scale)
    {
        if (egg is null || picture >= egg.Transform.ChildCount)
        {
            Log.Warning($"Panel_Egg: the egg has no red-packet picture {picture}.");
            return;
        }

        var packet = egg.Transform.GetChild(picture);
        packet.GameObject.SetActive(true);
        var label = packet.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null) label.Content = MoneyText.Yuan(amount);

        // The picture's rectangle grows, not its scale, so the amount keeps its own size meanwhile.
        var full = SkinSize(packet) * scale;
        TweenSystem.Install(World).KillByTarget(packet);
        packet.SizeDelta = Vector2.Zero;
        packet.TweenSize(full, GrowSeconds);
    }

    private readonly Dictionary<Transform, Vector2> _packetSizes = [];

    /// <summary>The picture's size as the skin made it (remembered, since growing changes it).</summary>
    private Vector2 SkinSize(Transform packet)
    {
        if (!_packetSizes.TryGetValue(packet, out var size)) _packetSizes[packet] = size = packet.SizeDelta;
        return size;
    }
}
