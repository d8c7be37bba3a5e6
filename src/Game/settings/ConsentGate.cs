using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Settings;

/// <summary>
/// Holds back everything that collects, sends or stores anything about the player until the player
/// has agreed to the user agreement and privacy policy. Registered in the world's services by the
/// composition root or, at the latest, by the consent dialog when it awakes.
/// <para>
/// Ordering: work handed to <see cref="WhenGiven"/> runs at once when consent was given before (or
/// when the world has no gate at all: a world without the consent dialog asks no one); otherwise it
/// waits, and <see cref="Give"/> runs it by <see cref="ConsentStep"/> and, within a step, in arrival
/// order. A decline never opens the gate, so nothing that waits ever runs. Main thread only.
/// </para>
/// </summary>
public sealed class ConsentGate
{
    private readonly List<(ConsentStep Step, int Arrival, string What, Action Work)> _waiting = [];
    private int _arrivals;

    private ConsentGate(bool given) => IsGiven = given;

    /// <summary>True once the player has agreed (in this run or before).</summary>
    public bool IsGiven { get; private set; }

    /// <summary>The world's gate, made with <paramref name="given"/> when it has none yet.</summary>
    public static ConsentGate Install(World world, bool given)
    {
        if (world.Services.Get<ConsentGate>() is { } existing) return existing;
        var gate = new ConsentGate(given);
        world.Services.Set(gate);
        return gate;
    }

    /// <summary>Runs <paramref name="work"/> now when consent is given, else once it is.</summary>
    public static void WhenGiven(World world, ConsentStep step, string what, Action work)
    {
        var gate = world.Services.Get<ConsentGate>();
        if (gate is null || gate.IsGiven)
        {
            Run(what, work);
            return;
        }

        gate._waiting.Add((step, gate._arrivals++, what, work));
    }

    /// <summary>Opens the gate once and runs what waited; later calls do nothing.</summary>
    public void Give()
    {
        if (IsGiven) return;
        IsGiven = true;
        var waiting = _waiting.OrderBy(w => w.Step).ThenBy(w => w.Arrival).ToList();
        _waiting.Clear();
        foreach (var (_, _, what, work) in waiting) Run(what, work);
    }

    private static void Run(string what, Action work)
    {
        try
        {
            work();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"ConsentGate: {what} failed");
        }
    }
}
