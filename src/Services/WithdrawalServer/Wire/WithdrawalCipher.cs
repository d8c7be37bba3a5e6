using OrbGame.Shared.Crypto;
using OrbGame.Services.Crypto;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>The withdrawal-server cipher: the withdrawal key with the shared IV of the service settings.</summary>
public sealed class WithdrawalCipher(ServiceSettings settings)
{
    private readonly AesCbcCipher _cipher = new(settings.WithdrawalServerKey, settings.GameServerIv);

    public string Encrypt(string plainText) => _cipher.Encrypt(plainText);

    public bool TryDecrypt(string cipherText, out string? plainText, out string? failure) => _cipher.TryDecrypt(cipherText, out plainText, out failure);
}
