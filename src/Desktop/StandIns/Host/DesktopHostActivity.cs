using OrbGame.Game.Platform;

namespace OrbGame.Desktop.StandIns;

/// <summary>The desktop host's current activity: every method call goes to <see cref="DesktopHost"/>.</summary>
public sealed class DesktopHostActivity : IHostObject
{
    private readonly DesktopHost _host;

    internal DesktopHostActivity(DesktopHost host) => _host = host;

    public bool TryCall(string method, object?[] args, out object? result) => _host.CallActivity(method, args ?? [], out result);
}
