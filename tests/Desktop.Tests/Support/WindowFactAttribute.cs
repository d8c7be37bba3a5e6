using OrbGame.Engine.Desktop.Native;

namespace OrbGame.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason, where no display with OpenGL is available.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.CanOpenWindow(out var reason)) Skip = $"Needs a display with OpenGL: {reason}.";
    }
}
