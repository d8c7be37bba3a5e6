namespace OrbGame.Services.Protocol;

/// <summary>The body of the reads that send "{}" (or nothing): any JSON object is accepted, its keys are ignored.</summary>
public sealed class EmptyRequest;
