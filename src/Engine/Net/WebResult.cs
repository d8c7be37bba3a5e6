namespace OrbGame.Engine.Net;

/// <summary>How a web request ended. <see cref="Pending"/> until it is done.</summary>
public enum WebResult
{
    /// <summary>Not finished yet.</summary>
    Pending,

    /// <summary>The server answered with a 2xx status (or the local file was read).</summary>
    Success,

    /// <summary>The server answered with a status outside 2xx; the status and body are available.</summary>
    HttpError,

    /// <summary>No usable answer: the connection was refused or broke, or the name did not resolve.</summary>
    NetworkError,

    /// <summary>The server sent nothing for longer than the request's time-out.</summary>
    Timeout,

    /// <summary>The request was aborted, or the web client was shut down.</summary>
    Cancelled,

    /// <summary>The request could not be sent as described (bad address, header or setting).</summary>
    InvalidRequest,

    /// <summary>A local file could not be read (file:// address) or the download could not be written.</summary>
    FileError,
}
