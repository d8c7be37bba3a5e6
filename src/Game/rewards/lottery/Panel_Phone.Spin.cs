using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

// Drawing the slot, stepping the highlight, paying and the result popup.
public partial class Panel_Phone
{
    public const string PiecePopupPicture = "Sprites/pop_p30";
    public const string CashPopupPicture = "Sprites/pop_honbao";

    /// <summary>The balance from which a withdrawal can be made, as the cash popup counts down to it.</summary>
    public const float WithdrawalBalance = 100f;

    /// <summary>The slot of this spin, drawn from the table for the current balance and pieces.</summary>
    public int GetLotteryResult() =>
        getResult(PhoneWheel.RangeFor(DataManager.getCurrentMoney(), DataManager.getCurrentDebris()), PhoneWheel.TotalWeight);

    /// <summary>A slot by weight: a whole number from 1 to <paramref name="total"/> drawn uniformly, walked through the weights.</summary>
    public int getResult(int[] rate, int total) => PhoneWheel.SlotFor(rate, World.Random.Range(1, total + 1));

    /// <summary>Draws the slot, then 2 or 3 extra turns, and starts the highlight.</summary>
    public void StartPrzie()
    {
        var slot = GetLotteryResult();
        var turns = World.Random.Range(2, 4);
        PlayLuck(_prize, slot, turns, StepSeconds);
    }

    /// <summary>
    /// Steps the highlight of <paramref name="obj"/>'s slots every <paramref name="time"/> seconds
    /// from where it stands: light <see cref="m_Num"/>; once that is <paramref name="num"/> after
    /// <paramref name="c"/> full turns, stop and pay; otherwise move on, counting a turn at the wrap.
    /// </summary>
    public void PlayLuck(Transform? obj, int num, int c, float time)
    {
        if (obj is null || _slots.Count == 0)
        {
            Log.Error("Panel_Phone: no wheel to spin; the slot is paid at once.");
            spinResult = num;
            EndPrzie(num);
            return;
        }

        StopStepping();
        spinResult = num;
        spinTurns = c;
        frequency = 0;
        Play_Open = false;
        _stepping = World.Timers.Repeat(time, time, () => Step(num, c), this);
    }

    private void Step(int num, int c)
    {
        Light(m_Num);
        SlotLit?.Invoke(m_Num);
        if (m_Num == num && frequency == c)
        {
            StopStepping();
            frequency = 0;
            EndPrzie(num);
            return;
        }

        m_Num++;
        if (m_Num < _slots.Count) return;
        m_Num = 0;
        frequency++;
    }

    /// <summary>Pays slot <paramref name="i"/>, pushes the counters, refreshes and ends the spin.</summary>
    public void EndPrzie(int i)
    {
        if ((uint)i < (uint)PhoneWheel.Slots.Count)
        {
            var slot = PhoneWheel.Slots[i];
            if (slot.PaysPieces)
            {
                DataManager.addDebris(slot.Pieces);
                CreatPrzie(slot.Pieces, true);
            }
            else if (slot.PaysCash)
            {
                DataManager.addMoney(slot.Cash);
                CreatPrzie(slot.Cash, false);
            }
        }
        else
        {
            Log.Error($"Panel_Phone: slot {i} is not on the wheel; nothing is paid.");
        }

        SyncLottery();
        if (IsAlive)
        {
            InitPhone();
            Refresh();
        }

        Play_Open = true;
    }

    /// <summary>The result popup: phone pieces when <paramref name="where"/> is true, else cash.</summary>
    public void CreatPrzie(float num, bool where)
    {
        if (!IsAlive || !Prize_Image.Exists()) return;
        Prize_Image.SetActive(true);
        if (Prize_Image.SeachTrs<Image>("Prize_Bg_Image") is { } background &&
            GameServices.Resources.LoadSprite(where ? PiecePopupPicture : CashPopupPicture) is { } sprite)
            background.Sprite = sprite;

        string congratulations, missing;
        if (where)
        {
            var left = Math.Max(0m, (decimal)PhoneWheel.PiecesForPhone - (decimal)DataManager.getCurrentDebris());
            congratulations = "获得华为P40手机碎片" + Shortest(num);
            missing = "还差" + left.ToString("0.#", CultureInfo.InvariantCulture) + "个碎片即可兑换手机";
        }
        else
        {
            var left = Math.Max(0f, WithdrawalBalance - DataManager.getCurrentMoney());
            congratulations = "获得" + Shortest(num) + "元";
            missing = "还差" + left.ToString("F2", CultureInfo.InvariantCulture) + "元即可提现";
        }

        if (Congratulations_Text is not null) Congratulations_Text.Content = congratulations;
        if (Stillbad_Text is not null) Stillbad_Text.Content = missing;
    }

    private void Light(int slot)
    {
        if ((uint)slot < (uint)_slots.Count) _slots[slot].IsOn = true;
        if (_pointer is not null) _pointer.LocalRotation = -slot * (360f / PhoneWheel.Slots.Count);
    }

    private void StopStepping()
    {
        _stepping?.Cancel();
        _stepping = null;
    }
}
