using OrbGame.Services.Protocol;

namespace OrbGame.Services.Features.Addresses;

/// <summary>
/// What an address body may hold. Empty fields are allowed: the game stores an empty address for a
/// new player before the form is filled in.
/// </summary>
public static class AddressRules
{
    public const int MaxReceiverLength = 64;
    public const int MaxPhoneLength = 32;
    public const int MaxAddressLength = 512;

    public static RequestFailure? Check(Address address)
    {
        if (address.Receiver.Length > MaxReceiverLength || HasControl(address.Receiver)) return RequestFailure.Invalid("receiver 无效");
        if (address.Phone.Length > MaxPhoneLength || !address.Phone.All(c => char.IsAsciiDigit(c) || c is '+' or '-' or ' ')) return RequestFailure.Invalid("phone 无效");
        if (address.Text.Length > MaxAddressLength || HasControl(address.Text)) return RequestFailure.Invalid("address 无效");
        return null;
    }

    private static bool HasControl(string text) => text.Any(char.IsControl);
}
