using System.Buffers;

namespace OrbGame.Engine.Net;

/// <summary>Moves an answer's body into its destination in pieces, reporting progress to the request.</summary>
internal static class BodyCopier
{
    private const int PieceSize = 81920;

    /// <summary>
    /// Copies until the source ends. Returns null when done, or the message of a failed write to the
    /// destination; failures of the source (network, cancellation) are thrown to the caller.
    /// <paramref name="onPiece"/> runs after each piece (the exchange restarts its stall timer there).
    /// </summary>
    public static async Task<string?> CopyAsync(Stream source, Stream destination, WebRequest request, Action? onPiece, CancellationToken cancel)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(PieceSize);
        try
        {
            long total = 0;
            while (true)
            {
                var read = await source.ReadAsync(buffer.AsMemory(0, PieceSize), cancel).ConfigureAwait(false);
                if (read == 0) return null;
                try
                {
                    await destination.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return e.Message;
                }
                total += read;
                request.ReportBytesReceived(total);
                onPiece?.Invoke();
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
