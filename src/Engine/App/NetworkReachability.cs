using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.App;

/// <summary>
/// Answers "could a network request get out right now?": true when some non-loopback network
/// interface is up and has a routable address. The answer is cached for a short while
/// (2 s by default) because the game may ask every frame and listing interfaces costs system calls.
/// Only the first question waits for the check; once the cached answer is older than that, the
/// last answer is given at once and a fresh check runs on a pool thread, so the frame loop never
/// lists interfaces (nor allocates for it). <see cref="WaitForRefresh"/> waits for such a check.
/// <see cref="ForceReachable"/> overrides the check (tests, the command line); null returns to the
/// real one. If the platform cannot list interfaces, the answer is true and a warning is logged
/// once: the request itself is then the judge. Thread-safe; never throws.
/// </summary>
public sealed class NetworkReachability
{
    public static readonly TimeSpan DefaultCacheDuration = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly Func<bool> _probe;
    private readonly TimeProvider _time;
    private readonly long _cacheTicks;
    private bool? _forced;
    private bool _cachedAnswer;
    private long? _cachedAtTimestamp;
    private int _probeFailureLogged;
    private bool _refreshing;
    private readonly ManualResetEventSlim _refreshIdle = new(initialState: true);

    public NetworkReachability()
        : this(null, null, null)
    {
    }

    /// <summary>With a replacement for the interface check and clock (tests); nulls mean the real ones.</summary>
    public NetworkReachability(Func<bool>? probe, TimeProvider? time = null, TimeSpan? cacheDuration = null)
    {
        _probe = probe ?? ProbeInterfaces;
        _time = time ?? TimeProvider.System;
        _cacheTicks = (long)((cacheDuration ?? DefaultCacheDuration).TotalSeconds * _time.TimestampFrequency);
    }

    public bool IsReachable
    {
        get
        {
            lock (_gate)
            {
                if (_forced is { } forced) return forced;
                var now = _time.GetTimestamp();
                if (_cachedAtTimestamp is not { } at)
                {
                    _cachedAnswer = RunProbe();
                    _cachedAtTimestamp = now;
                    return _cachedAnswer;
                }

                if (now - at >= _cacheTicks && !_refreshing)
                {
                    _refreshing = true;
                    _refreshIdle.Reset();
                    ThreadPool.UnsafeQueueUserWorkItem(static self => self.Refresh(), this, preferLocal: false);
                }

                return _cachedAnswer;
            }
        }
    }

    /// <summary>The forced answer, or null when the real check is used.</summary>
    public bool? ForcedValue
    {
        get
        {
            lock (_gate) return _forced;
        }
    }

    /// <summary>Waits until no background check is running; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitForRefresh(TimeSpan timeout) => _refreshIdle.Wait(timeout);

    public void ForceReachable(bool? reachable)
    {
        lock (_gate)
        {
            _forced = reachable;
            _cachedAtTimestamp = null;
        }
    }

    private bool RunProbe()
    {
        try
        {
            return _probe();
        }
        catch (Exception exception)
        {
            if (Interlocked.Exchange(ref _probeFailureLogged, 1) == 0)
                Log.Exception(exception, "Cannot check the network state; assuming it is reachable");
            return true;
        }
    }

    private void Refresh()
    {
        var answer = RunProbe();
        lock (_gate)
        {
            _cachedAnswer = answer;
            _cachedAtTimestamp = _time.GetTimestamp();
            _refreshing = false;
            _refreshIdle.Set();
        }
    }

    internal static bool ProbeInterfaces()
    {
        foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (network.OperationalStatus != OperationalStatus.Up || network.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            if (HasRoutableAddress(network)) return true;
        }
        return false;
    }

    private static bool HasRoutableAddress(NetworkInterface network)
    {
        IPInterfaceProperties properties;
        try
        {
            properties = network.GetIPProperties();
        }
        catch (NetworkInformationException)
        {
            // Up, but its addresses cannot be read here: count it rather than report a false "offline".
            return true;
        }
        foreach (var unicast in properties.UnicastAddresses)
        {
            var address = unicast.Address;
            if (IPAddress.IsLoopback(address)) continue;
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal) continue;
            return true;
        }
        return false;
    }
}
