/*
 * Checks the operations on the player record: score, level, stage, experience and the list of
 * balls. The record lives in the save file, whereas the all-time best score and highest level are
 * separate settings, so a change can raise one without the other. The tests prepare both places,
 * call DataManager, and compare the values, the recorded events and, in the last test, the exact
 * file text.
 */
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Play;

public class RecordOperationTests
{
    [Fact]
    public void Adding_to_the_score_carries_the_record_best_along_and_offers_the_all_time_best()
    {
        using var play = new PlayFixture();
        DataManager.saveInfo(new ClassPlayerInfo { score = 990, maxScore = 1000 });
        play.Settings.SetInt(DataManager.KEY_MAX_SCORE, 1005);

        // 990 + 10 = 1000 equals the record's best and stays below the all-time 1005, so just the
        // score is announced.
        DataManager.addScore(10);
        Assert.Equal((1000, 1000), (DataManager.Score, DataManager.MaxScore));
        Assert.Equal(["set jifen_time=1000"], play.TakeEvents());
        Assert.Equal(1005, DataManager.getMaxMaxScore());

        // 1010 passes both bests: the record's maximum follows the score, and the all-time value
        // is stored and announced.
        DataManager.addScore(10);
        Assert.Equal((1010, 1010), (DataManager.Score, DataManager.MaxScore));
        Assert.Equal(["set jifen_time=1010", "set high_grade=1010"], play.TakeEvents());
        Assert.Equal(1010, DataManager.getMaxMaxScore());
    }

    [Fact]
    public void Raising_the_level_updates_the_highest_level_only_when_it_is_passed()
    {
        using var play = new PlayFixture();
        play.Settings.SetInt(DataManager.KEY_MAX_LEVEL, 2);

        // A new record is at level 1, so this reaches 2, which equals the stored highest level. A
        // tie is not a new best and sends nothing.
        DataManager.addLevel(1);
        Assert.Equal(2, DataManager.Level);
        Assert.Empty(play.TakeEvents());

        DataManager.addLevel(2);
        Assert.Equal(4, DataManager.Level);
        Assert.Equal(4, DataManager.getMaxLevel());
        Assert.Equal(["set high_jifen=4"], play.TakeEvents());

        // Lowering the level leaves the highest level alone.
        DataManager.Level = 1;
        Assert.Equal(1, DataManager.Level);
        Assert.Equal(4, DataManager.getMaxLevel());
    }

    [Fact]
    public void Moving_to_the_next_stage_tells_the_host_and_analytics_the_new_stage()
    {
        using var play = new PlayFixture();
        DataManager.LevelScore = 2;

        // Assigning LevelScore above sent no events; addLevelScore announces the resulting stage,
        // 2 + 1 = 3, and not the amount added.
        DataManager.addLevelScore(1);

        Assert.Equal(3, DataManager.LevelScore);
        Assert.Equal(["host highlevel_over3", "analytics level_up level_up=3"], play.TakeEvents());
    }

    [Fact]
    public void Every_record_change_is_in_the_file_at_once()
    {
        using var play = new PlayFixture();
        DataManager.Exp = 5;
        DataManager.addExp(2);
        DataManager.Score = 40;
        DataManager.MaxScore = 70;
        DataManager.addSphereInfo(new SphereInfo(1, 2, 3, 4));
        DataManager.addSphereInfo(new SphereInfo(5, 6, 7, 8));

        // No save is requested anywhere in this test, so the text shows that each change was
        // written as it was made. Experience is 5 + 2 = 7, and the balls stand in the order they
        // were added.
        Assert.Equal(
            "{\"level\":1,\"exp\":7,\"maxScore\":70,\"levelScore\":0,\"score\":40,\"listSphereInfo\":["
            + "{\"id\":1,\"pos\":[2.0,3.0],\"num\":4.0},{\"id\":5,\"pos\":[6.0,7.0],\"num\":8.0}]}",
            File.ReadAllText(play.SaveFile));

        // Replacing the list clears the balls and leaves the other fields of the record untouched.
        DataManager.ListSphereInfo = [];
        Assert.Empty(DataManager.ListSphereInfo);
        Assert.Equal(7, DataManager.Exp);
    }
}
