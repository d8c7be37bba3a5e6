using System.Collections;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Routines;
using OrbGame.Engine.Templates;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The region picker of the address form: a list that offers the provinces, then the cities of the
/// chosen province, then its districts and counties, under three tabs ("provice", "city", "area")
/// that show the choice so far, each underlined (child "line") while the list shows its level.
/// Choosing a district writes province, city and district, without separators, into the form's
/// region field (the sibling "InputCity") and hides the picker. The city name is left out where it
/// repeats the province's (the four municipalities), so the field reads "北京市东城区".
/// <para>
/// Lifecycle: Awake finds the parts and loads the region list once. Every time the picker becomes
/// visible (OnEnable) the choice starts again from <see cref="mInfo"/> (nothing chosen). A listing
/// makes or hides rows at once and names and fills them in the next frame; taps on rows in between
/// are ignored, as they would choose by an old row's name. The rows are copies of <see cref="item"/>,
/// placed one under another from the top of "addContent"; rows not needed are hidden, not removed.
/// </para>
/// </summary>
public class AddressView : Component
{
    public const string ChooseText = "请选择";
    public const string ContentName = "addContent";
    public const string FieldName = "InputCity";
    public const float ScrollBackSeconds = 0.1f;

    /// <summary>The row template (set in the resource): a child "Text", tapped as a whole.</summary>
    public GameObject? item { get; set; }

    public Transform? mContent { get; private set; }

    public Text? mProvince { get; private set; }

    public Text? mCity { get; private set; }

    public Text? mArea { get; private set; }

    public List<CityInfo> mList { get; private set; } = [];

    /// <summary>Where every opening starts: nothing chosen.</summary>
    public AddressInfo mInfo { get; private set; } = new();

    public AddressInfo mTempInfo { get; private set; } = new();

    /// <summary>The level the list shows: 0 provinces, 1 cities, 2 districts.</summary>
    public int currentIndex { get; private set; }

    /// <summary>Rows the current level needs.</summary>
    public int _contentCount { get; private set; }

    /// <summary>The region text last written into the form.</summary>
    public string mAddress { get; private set; } = string.Empty;

    public InputField? InputCity { get; private set; }

    /// <summary>Between a listing and the frame that names its rows.</summary>
    public bool IsListing { get; private set; }

    private readonly List<GameObject> _rows = [];
    private Routine? _listing;

    protected override void Awake()
    {
        mContent = Transform.SeachTrs<Transform>(ContentName);
        mProvince = Transform.SeachTrs<Text>("provice");
        mCity = Transform.SeachTrs<Text>("city");
        mArea = Transform.SeachTrs<Text>("area");
        InputCity = Transform.Parent?.Find(FieldName)?.GameObject.GetComponent<InputField>();
        if (mContent is null || mProvince is null || mCity is null || mArea is null || item is null || InputCity is null)
            Log.Error("AddressView: the picker lacks one of addContent, provice, city, area, its row template or the InputCity field beside it");

        if (item.Exists()) item.SetActive(false);
        Bind(mProvince, showProvinceItem);
        Bind(mCity, showCityItem);
        mList = LogisticsAddress.GetCity();
    }

    /// <summary>Every opening starts from nothing chosen (see <see cref="init"/>).</summary>
    protected override void OnEnable() => init();

    protected override void OnDisable()
    {
        IsListing = false;
        _listing = null;
    }

    /// <summary>While visible: a district chosen closes the picker and fills the form's region field.</summary>
    protected override void Update()
    {
        if (mArea is null || mArea.Content == ChooseText) return;
        mAddress = ComposeRegion(mTempInfo.provinceName, mTempInfo.cityName, mTempInfo.areaName);
        if (InputCity is not null) InputCity.Text = mAddress;
        mArea.Content = ChooseText;
        GameObject.SetActive(false);
    }

    /// <summary>The region text for a choice: the three names without separators, a city that repeats its province left out.</summary>
    public static string ComposeRegion(string province, string city, string district) =>
        province + (string.Equals(city, province, StringComparison.Ordinal) ? string.Empty : city) + district;

    /// <summary>Starts the choice again from <see cref="mInfo"/>.</summary>
    public void init()
    {
        mTempInfo = mInfo.Clone();
        if (mTempInfo.areaId == AddressInfo.None)
        {
            ShowTab(mArea, false, ChooseText);
            ShowTab(mCity, false, ChooseText);
            ShowTab(mProvince, true, ChooseText);
            Underline(0);
            List(0);
            return;
        }

        ShowTab(mProvince, true, mTempInfo.provinceName);
        ShowTab(mCity, true, mTempInfo.cityName);
        ShowTab(mArea, true, mTempInfo.areaName);
        Underline(2);
        List(2);
    }

    /// <summary>Back to the provinces, the choice so far still in the tabs (the province tab's tap).</summary>
    public void showProvinceItem()
    {
        Underline(0);
        if (mTempInfo.cityId != AddressInfo.None && mCity is not null) mCity.Content = mTempInfo.cityName;
        if (mTempInfo.areaId != AddressInfo.None && mArea is not null) mArea.Content = mTempInfo.areaName;
        List(0);
    }

    /// <summary>Back to the cities of the chosen province (the city tab's tap); nothing before a province is chosen.</summary>
    public void showCityItem()
    {
        if (mTempInfo.provinceId == AddressInfo.None) return;
        Underline(1);
        List(1);
    }

    /// <summary>A row of the current level was chosen.</summary>
    public void OnItemClick(int index)
    {
        if (IsListing || index < 0 || index >= _contentCount) return;
        switch (currentIndex)
        {
            case 0:
                ChooseProvince(index);
                break;
            case 1:
                ChooseCity(index);
                break;
            default:
                mTempInfo.areaId = index;
                mTempInfo.areaName = Names(2)[index];
                if (mArea is not null) mArea.Content = mTempInfo.areaName;
                break;
        }
    }

    private void ChooseProvince(int index)
    {
        if (mTempInfo.provinceId != AddressInfo.None && mTempInfo.provinceId != index)
        {
            ClearCity();
            ClearArea();
        }

        mTempInfo.provinceId = index;
        mTempInfo.provinceName = mList[index].name;
        ShowTab(mProvince, true, mTempInfo.provinceName);
        ShowTab(mCity, true, mTempInfo.cityId == AddressInfo.None ? ChooseText : mTempInfo.cityName);
        if (mArea is not null) mArea.GameObject.SetActive(mTempInfo.areaId != AddressInfo.None);
        Underline(1);
        List(1);
    }

    private void ChooseCity(int index)
    {
        if (mTempInfo.cityId != AddressInfo.None && mTempInfo.cityId != index) ClearArea();
        mTempInfo.cityId = index;
        mTempInfo.cityName = Names(1)[index];
        ShowTab(mCity, true, mTempInfo.cityName);
        // The district tab's own text decides when the picker closes, so a tab shown for a choice
        // still to make must read "请选择" rather than a district of an earlier city.
        ShowTab(mArea, true, mTempInfo.areaId == AddressInfo.None ? ChooseText : mTempInfo.areaName);
        Underline(2);
        List(2);
    }

    private void ClearCity()
    {
        mTempInfo.cityId = AddressInfo.None;
        mTempInfo.cityName = string.Empty;
        ShowTab(mCity, false, ChooseText);
    }

    private void ClearArea()
    {
        mTempInfo.areaId = AddressInfo.None;
        mTempInfo.areaName = string.Empty;
        ShowTab(mArea, false, ChooseText);
    }

    /// <summary>The names at <paramref name="level"/> for the choice so far (empty where nothing is chosen above).</summary>
    private List<string> Names(int level)
    {
        if (level == 0) return mList.Select(p => p.name).ToList();
        if ((uint)mTempInfo.provinceId >= (uint)mList.Count) return [];
        var cities = mList[mTempInfo.provinceId].city;
        if (level == 1) return cities.Select(c => c.name).ToList();
        return (uint)mTempInfo.cityId < (uint)cities.Count ? cities[mTempInfo.cityId].districtAndCounty : [];
    }

    private void List(int level)
    {
        currentIndex = level;
        var names = Names(level);
        _contentCount = names.Count;
        showItem(names);
    }

    /// <summary>Makes sure there are enough rows and hides the rest now; names and fills the rows in the next frame.</summary>
    private void showItem(List<string> names)
    {
        if (mContent is null || !item.Exists()) return;
        while (_rows.Count < _contentCount)
        {
            var row = Cloner.Clone(item, mContent);
            if (row is null) return;
            PlaceRow(row, _rows.Count);
            var click = row.GetOrAddComponent<ItemClick>();
            row.GetOrAddComponent<Button>().OnClick.AddListener(click.onItemClick);
            _rows.Add(row);
        }

        for (var i = _contentCount; i < _rows.Count; i++) _rows[i].SetActive(false);
        var height = item.Transform.Size.Y;
        mContent.SizeDelta = mContent.SizeDelta with { Y = height * _contentCount };

        IsListing = true;
        if (IsActiveAndEnabled) _listing = StartRoutine(FillRows(names));
    }

    private IEnumerator FillRows(List<string> names)
    {
        yield return null;
        for (var i = 0; i < _contentCount && i < _rows.Count; i++)
        {
            var row = _rows[i];
            row.SetActive(true);
            row.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (row.Transform.SeachTrs<Text>("Text") is { } label) label.Content = names[i];
            if (row.GetComponent<ItemClick>() is { } click) click.mClickAction = OnItemClick;
        }

        IsListing = false;
        _listing = null;
        mContent?.TweenAnchorPos(mContent.AnchoredPosition with { Y = 0 }, ScrollBackSeconds);
    }

    /// <summary>Row <paramref name="index"/> spans the content's width, one row height below the one before.</summary>
    private void PlaceRow(GameObject row, int index)
    {
        var t = row.Transform;
        var height = item!.Transform.Size.Y;
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(1, 1);
        t.Pivot = new Vector2(0.5f, 1);
        t.SizeDelta = new Vector2(0, height);
        t.AnchoredPosition = new Vector2(0, -height * index);
        t.LocalScale = Vector3.One;
    }

    private void Underline(int level)
    {
        SetLine(mProvince, level == 0);
        SetLine(mCity, level == 1);
        SetLine(mArea, level == 2);
    }

    private static void SetLine(Text? tab, bool on)
    {
        if (tab?.Transform.Find("line") is { } line) line.GameObject.SetActive(on);
    }

    private static void ShowTab(Text? tab, bool shown, string text)
    {
        if (tab is null) return;
        tab.Content = text;
        tab.GameObject.SetActive(shown);
    }

    private static void Bind(Text? tab, Action action)
    {
        if (tab is null) return;
        tab.GameObject.GetOrAddComponent<Button>().OnClick.AddListener(action);
    }
}
