using OrbGame.Shared.Crypto;
using OrbGame.Services.Crypto;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Protocol;

/// <summary>The game-server body cipher with the key and IV of the service settings; one per server.</summary>
public sealed class GameCipher(ServiceSettings settings)
{
    private readonly AesCbcCipher _cipher = new(settings.GameServerKey, settings.GameServerIv);

    public string Encrypt(string plainText) => _cipher.Encrypt(plainText);

    public bool TryDecrypt(string cipherText, out string? plainText, out string? failure) => _cipher.TryDecrypt(cipherText, out plainText, out failure);
}
