namespace OrbGame.Engine.Net;

/// <summary>One header line: a name and its value, exactly as sent or received.</summary>
public readonly record struct WebHeader(string Name, string Value);
