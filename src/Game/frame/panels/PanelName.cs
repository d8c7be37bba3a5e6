namespace OrbGame.Game.Frame;

/// <summary>
/// Every panel of the game. A panel's component class carries the same name as its value and its
/// object is named after it; <see cref="PanelTable"/> gives each one's skin, opening style, mask,
/// animation time and argument.
/// </summary>
public enum PanelName
{
    none = 0,
    Panel_LevelUp = 1,
    Panel_Over = 2,
    Panel_Checkpoint = 3,
    Panel_Withdraw = 4,
    Panel_PassCheckpoint = 5,
    Panel_Restart = 6,
    Panel_Lottery = 7,
    Panel_Gold = 8,
    Panel_GameSite = 9,
    Panel_red_bag = 10,
    Panel_Phone = 11,
    Panel_Version = 12,
    Panel_Notice = 13,
    Panel_SkyCart = 14,
    Panel_FirstTree = 15,
    Panel_Operate = 16,
    Panel_GetFragmentShow = 17,
    Panel_Red = 18,
    Panel_NewbieWithdraw = 19,
    Panel_Egg = 20,
    Panel_SignIn = 21,
}
