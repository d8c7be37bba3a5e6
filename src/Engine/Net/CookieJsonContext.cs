using System.Text.Json.Serialization;

namespace OrbGame.Engine.Net;

/// <summary>Compile-time JSON (de)serialisation of the cookie file.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(CookieJarDocument))]
internal sealed partial class CookieJsonContext : JsonSerializerContext;
