using System.Text.Json;

namespace OrbGame.Game.Server;

/// <summary>
/// The payload of a key-value read, in either of the two shapes the withdrawal server may give it:
/// the list of pairs itself, or a per-user record whose "data" is that list. Anything else is no list.
/// </summary>
internal static class KeyValueAnswer
{
    public static List<T>? ReadList<T>(JsonElement payload) where T : class
    {
        var list = payload.ValueKind switch
        {
            JsonValueKind.Array => payload,
            JsonValueKind.Object when payload.TryGetProperty("data", out var inner) && inner.ValueKind == JsonValueKind.Array => inner,
            _ => default,
        };
        if (list.ValueKind != JsonValueKind.Array) return null;
        return ServerJson.TryRead<List<T>>(list.GetRawText(), out var pairs) ? pairs : null;
    }
}
