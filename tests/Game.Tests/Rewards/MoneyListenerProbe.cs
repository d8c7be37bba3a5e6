using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Rewards;

/// <summary>A plain listener that writes what it hears, under its name, into a shared journal.</summary>
public sealed class MoneyListenerProbe(string name, List<string> journal, Action<MoneyListenerProbe>? onChange = null) : OnMoneyChangeListener
{
    public void onMoneyChange(float value)
    {
        journal.Add($"{name} {value:R}");
        onChange?.Invoke(this);
    }
}
