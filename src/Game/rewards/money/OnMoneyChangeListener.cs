namespace OrbGame.Game.Rewards;

/// <summary>A screen that shows the balance and wants to hear when <c>addMoney</c> changes it.</summary>
public interface OnMoneyChangeListener
{
    /// <summary>The balance in yuan as it reads after the change (two decimals).</summary>
    void onMoneyChange(float value);
}
