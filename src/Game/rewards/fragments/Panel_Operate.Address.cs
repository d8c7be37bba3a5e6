using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The address form: receiver, phone (digits only), region (from the picker) and street address.
/// What is stored and sent is what the player typed, less any "|" at either end of a field ("|"
/// separates region and street address on the server). Saving stores the four texts, then sends
/// them to the game server (a change when it holds an address, a new one otherwise); the form stays
/// locked and "保存完成" shows once the server took them, or it opens again with a tip to retry.
/// </summary>
public partial class Panel_Operate
{
    public const string NameField = "InputName";
    public const string PhoneField = "InputPhone";
    public const string CityField = AddressView.FieldName;
    public const string DetailedField = "InputDetailed";
    public const string PickerName = "CityPicker";

    private InputField? _name;
    private InputField? _phone;
    private InputField? _city;
    private InputField? _detailed;
    private GameObject? _picker;
    private bool _saving;

    /// <summary>An address is on its way to the server.</summary>
    public bool IsSaving => _saving;

    private IEnumerable<InputField?> Fields => [_name, _phone, _city, _detailed];

    private void FindForm()
    {
        _name = Find<InputField>(NameField);
        _phone = Find<InputField>(PhoneField);
        _city = Find<InputField>(CityField);
        _detailed = Find<InputField>(DetailedField);
        _picker = Find<GameObject>(PickerName);

        // The phone takes digits whatever the skin says; the region only ever comes from the picker.
        if (_phone is not null) _phone.ContentType = InputContentType.DigitsOnly;
        if (_city is not null) _city.ReadOnly = true;
    }

    /// <summary>The form shows what is stored (empty where nothing is).</summary>
    public void FillForm()
    {
        if (_name is not null) _name.Text = DataManager.GetName();
        if (_phone is not null) _phone.Text = DataManager.GetPhone();
        if (_city is not null) _city.Text = DataManager.GetCity();
        if (_detailed is not null) _detailed.Text = DataManager.GetDetailed();
    }

    private bool AnyFieldEmpty() => Fields.Any(f => f is null || string.IsNullOrEmpty(f.Text));

    /// <summary>Lets the player type into the form (and choose a region), or locks it.</summary>
    public void SetEditable(bool editable)
    {
        isInput = editable;
        foreach (var field in Fields)
        {
            if (field is null) continue;
            if (!editable) field.DeactivateInputField();
            field.Interactable = editable;
        }

        if (!editable) ShowPicker(false);
    }

    private void ToggleCityPicker()
    {
        if (!isInput)
        {
            ShowTips("请先点击修改");
            return;
        }

        ShowPicker(_picker is not { ActiveSelf: true });
    }

    private void ShowPicker(bool shown)
    {
        if (_picker is null) return;
        if (shown) _picker.Transform.SetAsLastSibling();
        _picker.SetActive(shown);
        isOpenCity = shown;
    }

    /// <summary>A field's text as stored: leading and trailing "|" removed, nothing else changed.</summary>
    public static string TrimBars(string? text) => (text ?? string.Empty).Trim('|');

    /// <summary>
    /// Stores the four fields and sends them to the game server when all are filled; otherwise tips
    /// "请填写完信息" and stores nothing.
    /// </summary>
    public void SaveAddress()
    {
        var name = TrimBars(_name?.Text);
        var phone = TrimBars(_phone?.Text);
        var city = TrimBars(_city?.Text);
        var detailed = TrimBars(_detailed?.Text);
        if (new[] { name, phone, city, detailed }.Any(string.IsNullOrWhiteSpace))
        {
            ShowTips("请填写完信息");
            return;
        }

        if (_saving) return;
        DataManager.SetName(name);
        DataManager.SetPhone(phone);
        DataManager.SetCity(city);
        DataManager.SetDetailed(detailed);
        FillForm();
        SetEditable(false);

        if (HttpClient.Instance is not { } client)
        {
            Log.Warning("Panel_Operate: no game-server client; the address is kept on the device only");
            Saved(false);
            return;
        }

        _saving = true;
        if (Config.Instance is { HaveAddress: true }) client.ModifyAddress(Saved);
        else client.CreatAddress(Saved);
    }

    private void Saved(bool success) => IfStillOpen(() =>
    {
        _saving = false;
        if (success)
        {
            ShowTips("保存完成");
            return;
        }

        SetEditable(true);
        ShowTips("保存失败，请检查网络后重试");
    });
}
