using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Desktop.Tests.Withdraw;

/// <summary>
/// Pays one red packet of <see cref="Amount"/> yuan (enough for the 0.3 tier, with change left) once the main scene is open and the player has
/// watched a rewarded video, the way the red-packet dialog pays one after its video: through the
/// record's money door, with the red-packet counters. It stands in for that dialog, which is not
/// part of this build, so a scripted run can earn the first withdrawal tier.
/// </summary>
public sealed class RedPacketStandIn : Component
{
    public const float Amount = 0.5f;

    public bool Paid { get; private set; }

    protected override void Update()
    {
        if (Paid || WithdrawalData.GetLookRvNumber() < 1 || SceneMgr.GetInstance.current is not Scene_Main) return;
        Paid = true;
        DataManager.addMoney(Amount);
        WithdrawalData.AddAllRed();
        WithdrawalData.AddContinuityRed();
        WithdrawalData.AddContinuityDay_min_red();
    }
}
