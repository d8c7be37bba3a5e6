/*
 * Drives the delivery address form inside the prize panel, from typing to the stored record and
 * the request sent to the game server. The constructor sets up a running prize with a
 * participation, OpenForm reaches the form through its button, and the tests fill it, save, and
 * let the stage settle so the server's answer arrives. Results are read in three places: the tip
 * on the panel, the static DataManager record and the requests kept by the stage.
 */
using System.Text.Json;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Fragments;

public sealed class AddressFormTests : IDisposable
{
    private readonly PrizeStage _stage = new();

    public AddressFormTests()
    {
        _stage.RunPrize();
        _stage.TakePart();
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Checks that the form is really the current page, so a failed opening is reported here and
    /// not as a missing field later.
    /// </summary>
    private Panel_Operate OpenForm()
    {
        var panel = _stage.Open();
        _stage.Click("Btn_Open_fill");
        Assert.Equal(ShowName.FillIntheaddress, panel.Current);
        return panel;
    }

    private static InputField Field(Panel_Operate panel, string name) => panel.skinTrs.SeachTrs<InputField>(name)!;

    /// <summary>
    /// Sets the texts directly instead of typing them, which also fills the region field, where
    /// typing is blocked.
    /// </summary>
    private static void Fill(Panel_Operate panel, string name, string phone, string city, string detailed)
    {
        Field(panel, Panel_Operate.NameField).Text = name;
        Field(panel, Panel_Operate.PhoneField).Text = phone;
        Field(panel, Panel_Operate.CityField).Text = city;
        Field(panel, Panel_Operate.DetailedField).Text = detailed;
    }

    private (string, string, string, string) Stored() => (DataManager.GetName(), DataManager.GetPhone(), DataManager.GetCity(), DataManager.GetDetailed());

    /// <summary>
    /// Besides plain empty fields, the rows cover a name of bars alone, which is empty once the end
    /// bars are stripped, and a detailed address of spaces alone.
    /// </summary>
    [Theory]
    [InlineData("", "13800138000", "广东省深圳市南山区", "科技园1栋")]
    [InlineData("王五", "", "广东省深圳市南山区", "科技园1栋")]
    [InlineData("王五", "13800138000", "", "科技园1栋")]
    [InlineData("王五", "13800138000", "广东省深圳市南山区", "")]
    [InlineData("|||", "13800138000", "广东省深圳市南山区", "科技园1栋")]
    [InlineData("王五", "13800138000", "广东省深圳市南山区", "   ")]
    public void Saving_with_a_field_left_empty_asks_for_everything_and_stores_and_sends_nothing(string name, string phone, string city, string detailed)
    {
        var panel = OpenForm();
        // Lets any tip from the opening run out, so the tip checked below comes from the save.
        _stage.Main.Run(Panel_Operate.TipSeconds + 0.1);
        Fill(panel, name, phone, city, detailed);

        _stage.Click("Btn_SaveCity");
        _stage.Settle();

        Assert.Equal("请填写完信息", panel.ShownTip);
        Assert.Equal(("", "", "", ""), Stored());
        // The leading P matches both POST and PUT, so either kind of write fails the test while
        // reading the address with GET is allowed.
        Assert.DoesNotContain(_stage.Requests, r => r.Line.EndsWith("lw/user/address", StringComparison.Ordinal) && r.Line.StartsWith('P'));
    }

    [Theory]
    [InlineData(true, "POST lw/user/address")]
    [InlineData(false, "PUT lw/user/address")]
    public void Saving_stores_what_was_typed_without_the_bars_at_the_ends_and_sends_it_to_the_game_server(bool serverHasAddress, string request)
    {
        // This flag picks the method of the write: true leads to POST, false to PUT.
        _stage.Main.Config.HaveAddress = serverHasAddress;
        var panel = OpenForm();
        _stage.Main.Run(Panel_Operate.TipSeconds + 0.1);
        // Bars at the ends are dropped, but inner bars, spaces and markup stay: "|王|五 |" is stored
        // as "王|五 ", with its trailing space.
        Fill(panel, "|王|五 |", "13800138000", "广东省深圳市南山区", "||科技园 1|2 栋 <b>3</b>|");

        _stage.Click("Btn_SaveCity");
        Assert.Null(panel.ShownTip);
        _stage.Settle();

        Assert.Equal(("王|五 ", "13800138000", "广东省深圳市南山区", "科技园 1|2 栋 <b>3</b>"), Stored());
        var sent = Assert.Single(_stage.Bodies(request));
        using var body = JsonDocument.Parse(sent);
        // Region and detailed address travel as one string joined by a bar. The first bar is the
        // separator; the later one, in "1|2", belongs to the detailed part.
        Assert.Equal(("王|五 ", "13800138000", "广东省深圳市南山区|科技园 1|2 栋 <b>3</b>"),
            (body.RootElement.GetProperty("receiver").GetString(), body.RootElement.GetProperty("phone").GetString(), body.RootElement.GetProperty("address").GetString()));
        Assert.Equal("保存完成", panel.ShownTip);
        Assert.False(panel.isInput);

        // The server's copy read back after the write leaves the record as typed.
        Assert.Equal(("王|五 ", "13800138000", "广东省深圳市南山区", "科技园 1|2 栋 <b>3</b>"), Stored());
    }

    [Fact]
    public void A_save_the_server_refuses_opens_the_form_again_with_a_tip_to_retry()
    {
        var panel = OpenForm();
        _stage.Main.Run(Panel_Operate.TipSeconds + 0.1);
        // Writes are now answered with an error envelope, while reads still succeed.
        _stage.FailWrites = true;
        Fill(panel, "王五", "13800138000", "广东省深圳市南山区", "科技园1栋");

        _stage.Click("Btn_SaveCity");
        _stage.Settle();

        Assert.Equal("保存失败，请检查网络后重试", panel.ShownTip);
        Assert.True(panel.isInput);
        // The typed values stay in the local record although the server refused them, so the
        // player can retry without entering them again.
        Assert.Equal(("王五", "13800138000", "广东省深圳市南山区", "科技园1栋"), Stored());
    }

    [Fact]
    public void The_phone_field_takes_digits_only_and_the_region_field_takes_no_typing()
    {
        var panel = OpenForm();

        _stage.Click(Panel_Operate.PhoneField);
        // Separators, the space and the bracketed word are dropped, leaving the eleven digits
        // 13800138000. The step that follows lets the frame process the input before the focus
        // moves on.
        _stage.Main.Input.TypeText("138-0013 8000（手机）");
        _stage.Main.Step();
        _stage.Click(Panel_Operate.DetailedField);
        _stage.Main.Input.TypeText("中山路|1号");
        _stage.Main.Step();

        Assert.Equal("13800138000", Field(panel, Panel_Operate.PhoneField).Text);
        Assert.Equal("中山路|1号", Field(panel, Panel_Operate.DetailedField).Text);
        Assert.True(Field(panel, Panel_Operate.CityField).ReadOnly);
    }

    [Fact]
    public void A_filled_form_opens_locked_and_the_region_picker_waits_for_modify()
    {
        // The record must be complete before the form opens, because it is then shown locked.
        DataManager.SetName("王五");
        DataManager.SetPhone("13800138000");
        DataManager.SetCity("浙江省杭州市西湖区");
        DataManager.SetDetailed("文三路1号");
        var panel = OpenForm();
        var picker = panel.skinTrs.SeachTrs<AddressView>(Panel_Operate.PickerName)!;

        Assert.False(panel.isInput);
        Assert.False(Field(panel, Panel_Operate.NameField).Interactable);
        Assert.Equal("浙江省杭州市西湖区", Field(panel, Panel_Operate.CityField).Text);
        _stage.Click("Btn_ShowCity");
        Assert.False(picker.GameObject.ActiveSelf);
        Assert.Equal("请先点击修改", panel.ShownTip);

        // Waits until the refusal tip has gone before unlocking the form and asking for the picker
        // again.
        _stage.Main.Run(Panel_Operate.TipSeconds + 0.1);
        _stage.Click("Btn_ModifyCity");
        _stage.Click("Btn_ShowCity");

        Assert.True(panel.isInput);
        Assert.True(picker.GameObject.ActiveSelf);
        Assert.True(panel.isOpenCity);
    }
}
