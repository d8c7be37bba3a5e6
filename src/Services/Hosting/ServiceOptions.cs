using System.Net.Sockets;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Hosting;

/// <summary>How to start the stand-in services.</summary>
public sealed record ServiceOptions
{
    /// <summary>Where the database, the settings file and the operator folder live (created when missing).</summary>
    public required string DataFolder { get; init; }

    /// <summary>The address(es) to listen on; port 0 picks a free port. Not used with <see cref="ListenSocket"/>.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// A bound, listening socket (<see cref="LoopbackListener.Open"/>) the server takes over instead of binding
    /// <see cref="Urls"/>; connections already waiting in it are served once the server starts. It belongs to the
    /// services from then on: closed when they stop, and at once when they cannot start, so waiting clients are refused.
    /// </summary>
    public Socket? ListenSocket { get; init; }

    /// <summary>The shared settings; read (or made) from the data folder when null.</summary>
    public ServiceSettings? Settings { get; init; }

    /// <summary>The database: null takes the settings' <see cref="ServiceSettings.Database"/>; empty means the SQLite files of the data folder, anything else a PostgreSQL connection string.</summary>
    public string? Database { get; init; }

    /// <summary>Where the servers log (the game's log when embedded, the console when standalone); nowhere when null.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }

    /// <summary>One log line per request (method, path with secrets masked, status, time).</summary>
    public bool LogRequests { get; init; }

    /// <summary>The clock of every record and session; the system clock when null.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>Serves the operator console at "/operator" (also on when the settings file turns it on).</summary>
    public bool OperatorConsole { get; init; }

    /// <summary>Embedded in the desktop game: withdrawals are approved by themselves after a while, so a player sees them move.</summary>
    public bool EmbeddedInGame { get; init; } = true;
}
