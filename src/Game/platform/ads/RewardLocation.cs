namespace OrbGame.Game.Platform;

/// <summary>Where a rewarded video is offered; the red-packet panel receives one as its argument.</summary>
public enum RewardLocation
{
    rv_new_user = 0,
    rv_levelpass = 1,
    rv_big_redpack = 2,
    rv_super_redpack = 3,
    rv_redpack_rain = 4,
    rv_turntable = 5,
    rv_turntable_again = 6,
    rv_puzzle_event = 7,
    rv_puzzle_split = 8,
    rv_pig = 9,
    rv_lose = 10,
    rv_comm = 11,
    rv_powerup = 12,
    rv_quest = 13,
    rv_grab_redpack = 14,
    rv_egg = 15,
    rv_flychest = 16,
}
