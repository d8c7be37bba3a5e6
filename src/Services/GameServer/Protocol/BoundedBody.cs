using System.Text;
using Microsoft.AspNetCore.Http;

namespace OrbGame.Services.Protocol;

/// <summary>Reads a request body as text, giving up (without reading on) once it passes a size limit.</summary>
public static class BoundedBody
{
    public static async Task<(string Text, bool TooLarge)> ReadTextAsync(HttpRequest request, int maxBytes, CancellationToken cancel)
    {
        if (request.ContentLength > maxBytes) return (string.Empty, true);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            var read = await request.Body.ReadAsync(chunk, cancel);
            if (read == 0) break;
            if (buffer.Length + read > maxBytes) return (string.Empty, true);
            buffer.Write(chunk, 0, read);
        }

        // Base64 is ASCII; anything else fails the decryption step with its own reason.
        return (Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), false);
    }
}
