using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Features.OtherServices.Recorded;

/// <summary>What the outside-service stand-ins received, so a run can be checked afterwards.</summary>
public sealed class OutsideCallStore(GameDatabase database, GameClock clock, SecretMask secrets, ILogger<OutsideCallStore> log)
{
    /// <summary>
    /// Counted in UTF-16 chars, so up to 16384 of them are kept whatever their size in bytes.
    /// </summary>
    public const int MaxBodyLength = 16 * 1024;

    public async Task RecordAsync(string service, HttpRequest request, string body, string verdict, CancellationToken cancel = default)
    {
        // The query string can carry tokens and app secrets, so path and query are masked together
        // before they reach the table or the log.
        var target = secrets.Mask(request.Path + request.QueryString);
        var masked = secrets.Mask(body.Length > MaxBodyLength ? body[..MaxBodyLength] : body);
        await database.WriteAsync(transaction => transaction.Command("""
            INSERT INTO outside_calls (service, method, target, body, verdict, received_at)
            VALUES (@service, @method, @target, @body, @verdict, @now);
            """, ("@service", service), ("@method", request.Method), ("@target", target), ("@body", masked), ("@verdict", verdict), ("@now", clock.UnixSeconds)).ExecuteAsync(cancel), cancel);
        log.LogInformation($"Stand-in {service}: {request.Method} {target} -> {verdict}");
    }

    /// <summary>The latest calls of one service, newest last.</summary>
    public async Task<List<OutsideCall>> ListAsync(string service, int limit, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        var rows = await connection.Command("""
            SELECT id, service, method, target, body, verdict, received_at FROM outside_calls
            WHERE service = @service ORDER BY id DESC LIMIT @limit;
            """, ("@service", service), ("@limit", limit))
            .ListAsync(r => new OutsideCall(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetInt64(6)), cancel);
        // The query sorts downwards so that LIMIT keeps the newest rows: of ids 1 to 5 with limit
        // 3 it yields 5, 4, 3, turned here into 3, 4, 5.
        rows.Reverse();
        return rows;
    }

    /// <summary>The request body as text, cut at <see cref="MaxBodyLength"/> bytes.</summary>
    public static async Task<string> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        using var reader = new StreamReader(request.Body, System.Text.Encoding.UTF8);
        var buffer = new char[MaxBodyLength + 1];
        // ReadBlockAsync keeps reading until the buffer is full or the body ends; a single
        // ReadAsync could return just the first part of a body that arrives in pieces.
        var read = await reader.ReadBlockAsync(buffer.AsMemory(), cancel);
        return new string(buffer, 0, Math.Min(read, MaxBodyLength));
    }
}
