/*
 * Drives the two special-ball buttons through real clicks on a MainStage and checks the stored
 * count, the badge and the waiting ball after each one. A click with balls left converts the
 * waiting ball and takes one from the count; with none left it goes through a rewarded video on
 * the fake ad network. Counts live in the game's settings under one key per button, so a test that
 * needs an empty button writes the key before opening the scene.
 */
using OrbGame.Engine.UI;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.MainScene;

public sealed class SpecialBallTests : IDisposable
{
    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The returned Text is the live component, but the two flags are read at the time of the call,
    /// so call this again after anything that may switch the badges.
    /// </summary>
    private (Text Num, bool NumShown, bool VideoShown) Badges(string button)
    {
        var root = _stage.Scene!.skinTrs!.Find("DownBoder/" + button)!;
        var num = root.Find("Num")!;
        return (num.GameObject.GetComponent<Text>()!, num.GameObject.ActiveSelf, root.Find("Video")!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Btn_gravity", ClassSphere.Type.gravity, DataManager.KEY_GRAVITY_NUM, "gravity_ball_click")]
    [InlineData("Btn_universal", ClassSphere.Type.universal, DataManager.KEY_UNIVERSAL_NUM, "universal_ball_click")]
    public void A_button_with_balls_left_turns_the_waiting_ball_special_once_and_counts_down(
        string button, ClassSphere.Type type, string key, string analytics)
    {
        _stage.Open();
        var badges = Badges(button);
        // Nothing is stored yet on a new install, and the button then starts with 3 balls.
        Assert.Equal(("3", true, false), (badges.Num.Content, badges.NumShown, badges.VideoShown));
        var waiting = _stage.Waiting!;

        _stage.Click(button);
        // The waiting ball is changed in place, not swapped for another one.
        Assert.Same(waiting, _stage.Waiting);
        Assert.Equal(type, waiting.sphereType);
        Assert.Equal(2, _stage.Game.Settings.GetInt(key));
        Assert.Equal("2", Badges(button).Num.Content);
        Assert.Contains(analytics, _stage.Reports.Analytics);

        // The waiting ball is special already: nothing more is used.
        _stage.Click(button);
        Assert.Equal(2, _stage.Game.Settings.GetInt(key));
        // The click is reported both times, even though the second one uses no ball.
        Assert.Equal(2, _stage.Reports.Analytics.Count(a => a == analytics));
    }

    [Theory]
    [InlineData("Btn_gravity", DataManager.KEY_GRAVITY_NUM)]
    [InlineData("Btn_universal", DataManager.KEY_UNIVERSAL_NUM)]
    public void With_none_left_the_button_shows_the_video_badge_and_a_watched_video_refills_it_to_3(string button, string key)
    {
        _stage.Game.Settings.SetInt(key, 0);
        _stage.Open();
        Assert.Equal((false, true), (Badges(button).NumShown, Badges(button).VideoShown));

        // No video is ready: nothing happens but a load.
        _stage.Click(button);
        Assert.Equal(0, _stage.Game.Settings.GetInt(key));
        Assert.Equal(ClassSphere.Type.nomal, _stage.Waiting!.sphereType);

        _stage.FillVideo();
        _stage.Click(button);
        Assert.Contains($"ShowRewardedVideo {AdUnitId.AD_ID_REWARD}", _stage.Ads.Calls);
        // Showing the video grants nothing yet; the refill comes only with the events FinishVideo
        // delivers.
        Assert.Equal(0, _stage.Game.Settings.GetInt(key));

        _stage.FinishVideo();

        Assert.Equal(3, _stage.Game.Settings.GetInt(key));
        var badges = Badges(button);
        Assert.Equal(("3", true, false), (badges.Num.Content, badges.NumShown, badges.VideoShown));
        // The video fills the button but leaves the waiting ball normal, so using a ball takes
        // another click.
        Assert.Equal(ClassSphere.Type.nomal, _stage.Waiting!.sphereType);
    }

    [Fact]
    public void A_gravity_ball_dropped_onto_the_board_is_gone_half_a_second_after_it_reaches_the_border()
    {
        _stage.Open();
        _stage.Click("Btn_gravity");
        var gravity = _stage.Waiting!;
        _stage.DragAndDrop(700);
        Assert.Contains(gravity, _stage.BoardSpheres);

        // The 4 seconds have to cover the fall as well as the half-second delay.
        Assert.True(_stage.RunUntil(() => !gravity.IsAlive, 4));
        Assert.Empty(_stage.Exceptions);
    }
}
