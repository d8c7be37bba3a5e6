using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// One ad placement: loads and shows the ads of <see cref="adId"/> and turns the network's
/// callbacks for it into the callback fields below, each empty unless set.
/// <para>
/// Threading: <see cref="Receive"/> may be called on the network's thread; it hands the event to
/// the main thread (<see cref="AdMainThread"/>) before anything is touched, so every callback field
/// runs on the main thread. A callback that throws is logged and the wrapper carries on.
/// </para>
/// </summary>
public abstract class AdWrap
{
    /// <summary>An ad finished loading (the unit id).</summary>
    public Action<string>? onAdLoadSuccess;

    /// <summary>A load failed (unit id, error code, error message).</summary>
    public Action<string, string, string>? onAdLoadError;

    /// <summary>An ad was shown: an impression (the unit id).</summary>
    public Action<string>? onAdLoadShow;

    public Action<string>? onAdLoadClick;

    /// <summary>The ad was closed; see each placement for when exactly.</summary>
    public Action<string>? onAdLoadClose;

    /// <summary>A rewarded video granted its reward (the unit id).</summary>
    public Action<string>? onAdLoadReward;

    protected AdWrap(string adId, IAdNetwork network)
    {
        this.adId = adId ?? string.Empty;
        Network = network;
    }

    /// <summary>The placement id this wrapper serves (empty: the placement is switched off).</summary>
    public string adId { get; }

    protected IAdNetwork Network { get; }

    public abstract void loadAd();

    public abstract void showAd();

    public abstract bool isAdReady();

    /// <summary>Takes a network callback for this placement, on any thread, to the main thread.</summary>
    internal void Receive(AdNetworkEvent e) => AdMainThread.Run(() =>
    {
        try
        {
            Handle(e);
        }
        catch (Exception exception)
        {
            // Reports (analytics, host) may fail; the placement must stay usable.
            Log.Exception(exception, $"Ads: handling {e} failed");
        }
    });

    /// <summary>Clears the actions a show attached: close, load success, load error, click and show.</summary>
    internal void ClearShowActions()
    {
        onAdLoadClose = null;
        onAdLoadSuccess = null;
        onAdLoadError = null;
        onAdLoadClick = null;
        onAdLoadShow = null;
    }

    /// <summary>Acts on one network callback; always on the main thread.</summary>
    protected abstract void Handle(AdNetworkEvent e);

    protected void Raise(Action<string>? callback, string what)
    {
        if (callback is null) return;
        try
        {
            callback(adId);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Ads: the {what} action of '{adId}' failed");
        }
    }

    protected void RaiseError(AdNetworkEvent e)
    {
        var callback = onAdLoadError;
        if (callback is null) return;
        try
        {
            callback(adId, e.ErrorCode, e.ErrorMessage);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Ads: the load-error action of '{adId}' failed");
        }
    }

    /// <summary>A network query that must not throw into the game (a real SDK's bridge can).</summary>
    protected bool Ask(Func<IAdNetwork, bool> query, string what)
    {
        try
        {
            return query(Network);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Ads: asking the network {what} for '{adId}' failed");
            return false;
        }
    }

    /// <summary>A network request that must not throw into the game.</summary>
    protected bool Tell(Action<IAdNetwork> request, string what)
    {
        try
        {
            request(Network);
            return true;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Ads: {what} '{adId}' failed");
            return false;
        }
    }

    protected static void LogOnly(AdNetworkEvent e) => Log.Info($"Ads: {e}");
}
