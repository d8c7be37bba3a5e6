using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The delivery list of the records page: one entry from "Prefabs/PrizeMode_deliver goods" for each
/// participation that has a tracking number, under "PrizieContent", one below another from the top.
/// "NoDelivery" shows while there is none.
/// </summary>
public partial class Panel_Operate
{
    public const string DeliveryTemplate = "Prefabs/PrizeMode_deliver goods";
    public const string DeliveryListName = "PrizieContent";
    public const string DeliveryTimeFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>Space between two entries of the list.</summary>
    public const float DeliveryGap = 16f;

    /// <summary>The entries made at this opening, in list order.</summary>
    public List<GameObject> Deliveries { get; } = [];

    private void BuildDeliveryList()
    {
        var list = Find<Transform>(DeliveryListName);
        if (list is null) return;
        var region = DataManager.GetCity() + DataManager.GetDetailed();
        var y = 0f;
        foreach (var record in PrizeLists.mRecords)
        {
            if (record is null || string.IsNullOrEmpty(record.trace_no)) continue;
            var entry = ResourceMgr.GetInstance.CreateTransform(DeliveryTemplate, true);
            if (entry is null) return;
            entry.SetParent(list, worldPositionStays: false);
            entry.AnchorMin = new Vector2(0.5f, 1);
            entry.AnchorMax = new Vector2(0.5f, 1);
            entry.Pivot = new Vector2(0.5f, 1);
            entry.AnchoredPosition = new Vector2(0, -y);
            entry.LocalScale = Vector3.One;
            y += entry.Size.Y + DeliveryGap;

            SetEntryText(entry, "goods_city", region);
            SetEntryText(entry, "goods_wuliu", record.trace_no);
            SetEntryText(entry, "Deliver_time", FormatDeliveryTime(record.create_time));
            if (PrizeLists.allPrize1.Find(p => p is not null && p.id == record.prize_id) is { } prize)
            {
                SetEntryText(entry, "describe_deliver goods", prize.title);
                if (Picture(prize.id) is { } picture && entry.SeachTrs<Image>("Icon") is { } icon) icon.Sprite = picture;
            }

            Deliveries.Add(entry.GameObject);
        }

        list.SizeDelta = list.SizeDelta with { Y = Math.Max(0, y - DeliveryGap) };
        skinTrs.SeachTrs<GameObject>("NoDelivery")?.SetActive(Deliveries.Count == 0);
    }

    /// <summary>Seconds after 1970-01-01 UTC in local time as "yyyy/MM/dd HH:mm:ss"; empty for a time no calendar holds.</summary>
    public static string FormatDeliveryTime(long seconds)
    {
        if (seconds < 0 || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds() - 86_400) return string.Empty;
        return DateTimeOffset.FromUnixTimeSeconds(seconds).ToLocalTime().ToString(DeliveryTimeFormat, CultureInfo.InvariantCulture);
    }

    private static void SetEntryText(Transform entry, string name, string content)
    {
        if (entry.SeachTrs<Text>(name) is { } text) text.Content = content;
        else Log.Warning($"Panel_Operate: the delivery entry has no text '{name}'");
    }
}
