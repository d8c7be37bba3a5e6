using System.Diagnostics;
using System.Runtime.InteropServices;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.App;

/// <summary>
/// Opens web and mail addresses in the user's browser or mail program. Only absolute http, https
/// and mailto addresses are accepted; anything else (file:, javascript:, relative or malformed
/// text, whitespace or control characters) is refused with a warning. The address is passed in its
/// normalised form as a single argument to the platform opener (xdg-open on Linux and other Unix
/// systems, open on macOS, explorer.exe on Windows) without a shell, so it can never be read as
/// shell syntax or as an option. The launch itself is a delegate, which tests replace to see what
/// would run. Never throws; a failed launch is logged and returns false.
/// </summary>
public sealed class UrlOpener
{
    public const int MaxAddressLength = 8192;

    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly OSPlatform _platform;

    public UrlOpener()
        : this(null, null)
    {
    }

    /// <summary>With a replacement for the process launch and the platform (tests); nulls mean the real ones.</summary>
    public UrlOpener(Func<ProcessStartInfo, bool>? launch, OSPlatform? platform = null)
    {
        _launch = launch ?? LaunchProcess;
        _platform = platform ?? CurrentPlatform();
    }

    /// <summary>True when the opener was started; false for a refused address or a failed launch.</summary>
    public bool Open(string address)
    {
        if (!TryNormalize(address, out var normalized, out var reason))
        {
            Log.Warning($"Not opening address '{Preview(address)}': {reason}");
            return false;
        }
        try
        {
            return _launch(CreateStartInfo(normalized, _platform));
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Opening address '{Preview(normalized)}' failed");
            return false;
        }
    }

    /// <summary>The address as it will be handed over, or false with the reason it is refused.</summary>
    internal static bool TryNormalize(string? address, out string normalized, out string reason)
    {
        normalized = string.Empty;
        if (string.IsNullOrEmpty(address))
        {
            reason = "the address is empty";
            return false;
        }
        if (address.Length > MaxAddressLength)
        {
            reason = "the address is too long";
            return false;
        }
        if (address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            reason = "the address contains spaces or control characters";
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "the address is malformed";
            return false;
        }
        var scheme = uri.Scheme;
        if (scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host))
            {
                reason = "the address has no host";
                return false;
            }
        }
        else if (scheme == Uri.UriSchemeMailto)
        {
            if (uri.AbsoluteUri.Length <= "mailto:".Length)
            {
                reason = "the mail address is empty";
                return false;
            }
        }
        else
        {
            reason = $"the scheme '{scheme}' is not allowed";
            return false;
        }
        normalized = uri.AbsoluteUri;
        reason = string.Empty;
        return true;
    }

    internal static ProcessStartInfo CreateStartInfo(string normalizedAddress, OSPlatform platform)
    {
        var program = platform == OSPlatform.Windows ? "explorer.exe" : platform == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(normalizedAddress);
        return info;
    }

    private static bool LaunchProcess(ProcessStartInfo info)
    {
        // The opener hands the address to the browser and exits; the runtime reaps it, no need to wait.
        using var process = Process.Start(info);
        return process is not null;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static string Preview(string? address)
    {
        var masked = SecretMasker.Mask(address);
        return masked.Length <= 200 ? masked : masked[..200] + "...";
    }
}
