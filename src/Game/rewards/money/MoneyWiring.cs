using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

/// <summary>
/// Connects the player record's money announcement to the listener registry, so every
/// <c>addMoney</c> reaches the screens that show the balance. The composition root calls
/// <see cref="Connect"/> after the record's notifications were reset for the run; calling it
/// again does not connect twice.
/// </summary>
public static class MoneyWiring
{
    public static void Connect()
    {
        PlayEvents.MoneyChanged -= MoneyManager.sendChange;
        PlayEvents.MoneyChanged += MoneyManager.sendChange;
    }

    public static void Disconnect() => PlayEvents.MoneyChanged -= MoneyManager.sendChange;
}
