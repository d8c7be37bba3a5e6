using OrbGame.Engine.Core;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Rewards;

/// <summary>A component listener, as a money display is: it keeps every balance it hears.</summary>
public sealed class MoneyDisplayProbe : Component, OnMoneyChangeListener
{
    public List<float> Heard { get; } = [];

    public void onMoneyChange(float value) => Heard.Add(value);
}
