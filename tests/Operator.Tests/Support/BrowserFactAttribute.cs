namespace OrbGame.Operator.Tests.Support;

/// <summary>A test that needs the headless browser; skipped, with the reason, where chromium or its driver is missing.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Browser.Missing is { } missing) Skip = missing;
    }
}
