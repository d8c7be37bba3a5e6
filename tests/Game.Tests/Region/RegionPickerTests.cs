/*
 * Drives the region picker from province to city to district and checks the list shown, the labels
 * and the text left in the region field. The constructor brings the stage to an open picker, so
 * each test starts at the province list. The index helpers turn names into row positions in the
 * shipped list, and Choose presses the row at that position. Frames are stepped after each choice
 * because the next list is read only once it has filled in.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Rewards;
using OrbGame.Game.Tests.Fragments;

namespace OrbGame.Game.Tests.Region;

/// <summary>The region picker on the prize panel's real form, with the region list the game ships.</summary>
public sealed class RegionPickerTests : IDisposable
{
    private readonly PrizeStage _stage = new();
    private readonly Panel_Operate _panel;
    private readonly AddressView _picker;
    /// <summary>
    /// Row positions are looked up in this list, so it must have the order the picker shows; the
    /// first test compares the two name by name.
    /// </summary>
    private readonly List<CityInfo> _regions = LogisticsAddress.GetCity();

    public RegionPickerTests()
    {
        // The order matters: the prize is run and entered before the panel opens, and the form is
        // opened before the button that shows the picker is clicked.
        _stage.RunPrize();
        _stage.TakePart();
        _panel = _stage.Open();
        _stage.Click("Btn_Open_fill");
        _stage.Click("Btn_ShowCity");
        _picker = _panel.skinTrs.SeachTrs<AddressView>(Panel_Operate.PickerName)!;
        // Stops here if the picker did not open, so that a broken setup is not mistaken for a
        // failing choice.
        Assert.True(_picker.GameObject.ActiveSelf);
        _stage.Main.Step();
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Gives -1 for an unknown name, which then fails as an index or as a row name.
    /// </summary>
    private int Province(string name) => _regions.FindIndex(p => p.name == name);

    private int City(string province, string name) => _regions[Province(province)].city.FindIndex(c => c.name == name);

    private int District(string province, string city, string name) => _regions[Province(province)].city[City(province, city)].districtAndCounty.IndexOf(name);

    /// <summary>Chooses row <paramref name="index"/> of the list shown now, as its tap does, and lets the next list fill in.</summary>
    private void Choose(int index)
    {
        // Rows carry their position as name. Rows left over from a longer list stay as hidden
        // children, so only an active one counts.
        var row = _picker.mContent!.Children.First(c => c.GameObject.Name == index.ToString() && c.GameObject.ActiveSelf);
        // Invoking the handler directly bypasses pointer input, so a row far down the list needs
        // no scrolling into view.
        row.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        _stage.Main.Step(2);
    }

    private List<string> ShownRows() =>
        _picker.mContent!.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.SeachTrs<Text>("Text")!.Content).ToList();

    private string CityField => _panel.skinTrs.SeachTrs<InputField>(Panel_Operate.CityField)!.Text;

    [Fact]
    public void Province_city_and_district_go_into_the_region_field_without_separators_and_the_picker_closes()
    {
        Assert.Equal(_regions.Select(p => p.name), ShownRows());

        Choose(Province("广东省"));
        Choose(City("广东省", "深圳市"));
        Choose(District("广东省", "深圳市", "南山区"));

        Assert.Equal("广东省深圳市南山区", CityField);
        Assert.False(_picker.GameObject.ActiveSelf);
        // After the last choice the district label is back at its prompt, although the field keeps
        // the full region.
        Assert.Equal(AddressView.ChooseText, _picker.mArea!.Content);
    }

    [Fact]
    public void Rows_tapped_on_screen_choose_and_a_municipality_is_named_once()
    {
        // These taps go through the stage by path, unlike Choose: first province, first city,
        // third district. The first two contribute 北京市 just once, so the field reads 北京市朝阳区.
        _stage.Click("addContent/0");
        _stage.Main.Step();
        _stage.Click("addContent/0");
        _stage.Main.Step();
        _stage.Click("addContent/2");

        Assert.Equal("北京市朝阳区", CityField);
        Assert.False(_picker.GameObject.ActiveSelf);
    }

    [Fact]
    public void Another_province_clears_the_city_and_the_district()
    {
        Choose(Province("广东省"));
        Choose(City("广东省", "深圳市"));
        Assert.Equal(("深圳市", AddressView.ChooseText), (_picker.mCity!.Content, _picker.mArea!.Content));
        Assert.True(_picker.mArea.GameObject.ActiveSelf);

        // Goes back to the province list with 广东省 and 深圳市 still chosen, so the next choice has
        // something to clear.
        _picker.showProvinceItem();
        _stage.Main.Step(2);
        Choose(Province("浙江省"));

        Assert.Equal(("浙江省", AddressView.ChooseText), (_picker.mProvince!.Content, _picker.mCity.Content));
        Assert.False(_picker.mArea.GameObject.ActiveSelf);
        // The stored ids and names must be reset along with the labels, or the old city could
        // still end up in the region text.
        Assert.Equal((AddressInfo.None, "", AddressInfo.None, ""),
            (_picker.mTempInfo.cityId, _picker.mTempInfo.cityName, _picker.mTempInfo.areaId, _picker.mTempInfo.areaName));
        Assert.Equal(_regions[Province("浙江省")].city.Select(c => c.name), ShownRows());
        // The line object is active under the level now being chosen, which after a province is
        // the city.
        Assert.True(_picker.mCity.Transform.Find("line")!.GameObject.ActiveSelf);
        Assert.False(_picker.mProvince.Transform.Find("line")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Reopening_starts_again_at_the_provinces()
    {
        Choose(Province("四川省"));
        Choose(City("四川省", "成都市"));
        // The same button closes an open picker and opens a closed one, so the first click hides
        // it and the second shows it afresh.
        _stage.Click("Btn_ShowCity");
        Assert.False(_picker.GameObject.ActiveSelf);

        _stage.Click("Btn_ShowCity");
        _stage.Main.Step();

        Assert.Equal(0, _picker.currentIndex);
        Assert.Equal(AddressView.ChooseText, _picker.mProvince!.Content);
        Assert.False(_picker.mCity!.GameObject.ActiveSelf);
        Assert.False(_picker.mArea!.GameObject.ActiveSelf);
        Assert.Equal(_regions.Select(p => p.name), ShownRows());
    }

    [Fact]
    public void A_shorter_list_hides_the_rows_it_does_not_need_instead_of_removing_them()
    {
        // Counted while the provinces are shown, one row for each, so it is the number of children
        // that must remain after the switch to a shorter list.
        var rows = _picker.mContent!.ChildCount;
        Assert.Equal(_regions.Count, rows);

        Choose(Province("海南省"));
        var cities = _regions[Province("海南省")].city.Count;

        Assert.Equal(rows, _picker.mContent.ChildCount);
        Assert.Equal(cities, _picker.mContent.Children.Count(c => c.GameObject.ActiveSelf));
        // Together with the count above, this shows that the visible rows are the leading ones:
        // with n cities, rows 0 to n-1 are active and those from n on are hidden.
        Assert.All(_picker.mContent.Children.Skip(cities), c => Assert.False(c.GameObject.ActiveSelf));
    }
}
