using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The debug panel for clearing play state. No screen of the game opens it.
/// "Btn_ClearT" returns every ball of the board to the object pool; "Btn_ClearM" sets the best
/// score and "Btn_ClearN" the score to 0, each followed by the play screen's <c>SetInfo</c>;
/// "Btn_ClearG" sets the level to 1 and runs the play screen's <c>LevelUp</c>; "Btn_Close" closes.
/// </summary>
public class Panel_Gold : RewardPanelBase
{
    public override void OnClick(Transform target)
    {
        var config = Config.Instance;
        switch (target.GameObject.Name)
        {
            case "Btn_ClearT":
                ClearBoard(config);
                break;
            case "Btn_ClearM":
                DataManager.MaxScore = 0;
                Raise("SetInfo", config?.SetInfo);
                break;
            case "Btn_ClearN":
                DataManager.Score = 0;
                Raise("SetInfo", config?.SetInfo);
                break;
            case "Btn_ClearG":
                DataManager.Level = 1;
                Raise("LevelUp", config?.LevelUp);
                break;
            case "Btn_Close":
                if (PanelMgr.GetInstance.IsOpen(type)) Close();
                break;
        }
    }

    private static void ClearBoard(Config? config)
    {
        var board = config?.SphereParent;
        var pool = ObjectPool.Instance;
        if (board is null || !board.GameObject.Exists() || pool is null) return;
        foreach (var ball in board.Children.ToList())
            if (ball.GameObject.IsAlive) pool.Unspawn(ball.GameObject);
    }
}
