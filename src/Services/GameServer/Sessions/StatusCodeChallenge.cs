namespace OrbGame.Services.Sessions;

/// <summary>
/// Endpoint metadata: without a session this endpoint answers HTTP 401 instead of an encrypted
/// envelope, for callers that judge the outcome by the status alone (the account deletion).
/// </summary>
public sealed class StatusCodeChallenge;
