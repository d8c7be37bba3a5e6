namespace OrbGame.Game.Server;

/// <summary>
/// The remote configuration. The initial values are those of a record read without the key:
/// zero, false or empty except <see cref="cash_out"/> (true), <see cref="redpack_pic_inter"/> (2)
/// and <see cref="tixian_pic_inter"/> (1). The meaning of each value belongs to the code that reads it.
/// </summary>
public sealed class ConfigInfo
{
    public string composite_ball_number = string.Empty;
    public string fly_hongbao = string.Empty;
    public string upgrade_dialog_close_show_inter = string.Empty;
    public string fly_hongbao_show_time = string.Empty;
    public string fly_hongbao_close_time = string.Empty;
    public string hongbao_dialog_close_show_inter = string.Empty;
    public int lvmax;
    public int active_Day;
    public int active_Red;
    public int tixian_ad_time_100;
    public int tixian_everyday_time_100;
    public int tixian_ad_time_200;
    public int tixian_everyday_time_200;
    public List<Channel> app_channel = [];
    public List<push_Channel> push_channel = [];
    public List<section> time_section = [];
    public int push_composite_ball_number;
    public bool cash_out = true;
    public bool taobao__icon_home;
    public bool taobao__dialog;
    public int fragment_ball_number;
    public int taobao_appear_time;
    public int fragment_ball_number_show;
    public bool isOpenRedNativeBottom;
    public bool home_fragmnet_icon;
    public bool home_daytask_icon;
    public bool less_tixian;
    public bool home_rain_game;
    public bool home_egg_game;
    public bool home_phone_game;
    public int redpack_pic_inter = 2;
    public int tixian_pic_inter = 1;
    public List<Probability> fragment_probability = [];
}
