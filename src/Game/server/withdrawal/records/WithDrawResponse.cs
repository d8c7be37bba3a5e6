namespace OrbGame.Game.Server;

/// <summary>The withdrawal history of one family (<see cref="wd_type"/>): the question, and with the list filled, the answer.</summary>
public sealed class WithDrawResponse
{
    public int user_id;
    public int app_id;
    public int wd_type;
    public int page;
    public int page_size;
    public List<WithDrawResponseData>? GetUserWithdrawResp;
}
