/*
 * Checks the list of parcels reached from the prize panel by Btn_MPrize. Participations are put in
 * place with TakePart before the panel opens, and the entries are then read from panel.Deliveries
 * by the names of their child objects. A participation counts as a parcel when it has a tracking
 * number; with none, the NoDelivery notice takes the place of the list.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Fragments;

public sealed class DeliveryListTests : IDisposable
{
    private readonly PrizeStage _stage = new();

    public DeliveryListTests() => _stage.RunPrize();

    public void Dispose() => _stage.Dispose();

    private static string TextOf(GameObject entry, string name) => entry.Transform.SeachTrs<Text>(name)!.Content;

    [Fact]
    public void Each_participation_with_a_tracking_number_is_listed_with_the_address_as_typed()
    {
        DataManager.SetCity("广东省深圳市南山区");
        DataManager.SetDetailed("科技园<color=red>1</color>栋");
        // The record holds UTC seconds and the entry shows local time, so the expected text is
        // converted to local time as well and holds in any time zone.
        var sent = new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);
        _stage.TakePart(state: 1, recordId: 1, traceNo: "OG2025030412345678", createTime: sent.ToUnixTimeSeconds());
        // Has no tracking number, so it must not add a second entry.
        PrizeLists.mRecords.Add(new mRecord { id = 2, prize_id = 99, state = 0 });

        var panel = _stage.Open();
        _stage.Click("Btn_MPrize");

        Assert.Equal(ShowName.MPrize, panel.Current);
        var entry = Assert.Single(panel.Deliveries);
        Assert.Equal("广东省深圳市南山区科技园<color=red>1</color>栋", TextOf(entry, "goods_city"));
        // With rich text off, the colour tag in the address appears as typed instead of being
        // applied.
        Assert.False(entry.Transform.SeachTrs<Text>("goods_city")!.RichText);
        Assert.Equal("OG2025030412345678", TextOf(entry, "goods_wuliu"));
        Assert.Equal(sent.ToLocalTime().ToString("yyyy/MM/dd HH:mm:ss"), TextOf(entry, "Deliver_time"));
        Assert.Equal(PrizeStage.Title, TextOf(entry, "describe_deliver goods"));
        Assert.Same(_stage.Client.AllNewtask[PrizeStage.PrizeId], entry.Transform.SeachTrs<Image>("Icon")!.Sprite);
        Assert.False(panel.skinTrs.SeachTrs<GameObject>("NoDelivery")!.ActiveSelf);

        _stage.Click("Btn_PrzieClose");
        Assert.Equal(ShowName.JigsawPuzzle, panel.Current);
    }

    [Fact]
    public void Without_a_parcel_on_its_way_the_list_says_so()
    {
        // The default tracking number is empty, so the player takes part but has no parcel.
        _stage.TakePart();

        var panel = _stage.Open();
        _stage.Click("Btn_MPrize");

        Assert.Empty(panel.Deliveries);
        Assert.True(panel.skinTrs.SeachTrs<GameObject>("NoDelivery")!.ActiveSelf);
    }
}
