/*
 * Checks how ObjectPool spawns and destroys template copies and how its queue of merge events is
 * drained as frames pass. The constructor puts the pool and the Config on one "Managers" object
 * and points the static MergeEvent.RefreshSphere at a list, so a test reads from _merged which
 * pairs were merged and in what order. Merge tests queue pairs, usually through Report, then step
 * the fixture's world and compare the merged keys, the remaining queue and Config.mList. The balls
 * are stubs, so a test can have one die while its pair is still waiting.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Frame;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly FrameFixture _game = new();
    private readonly ResourceStore _store;
    private readonly ObjectPool _pool;
    private readonly Config _config;
    private readonly List<string> _merged = [];

    public ObjectPoolTests()
    {
        _store = _game.UseResources(new Dictionary<string, string>
        {
            ["Prefabs/m_Sphere.xml"] = """
                <Template>
                  <Node name="m_Sphere" pos="100,50" size="80,80">
                    <Image color="#FF8800"/>
                  </Node>
                </Template>
                """,
        });
        var managers = new GameObject(_game.World, "Managers");
        _pool = managers.AddComponent<ObjectPool>();
        _config = managers.AddComponent<Config>();
        // RefreshSphere is static, so the constructor assigns it again for each test, because
        // xUnit builds a new instance per test and the delegate must write to that instance's
        // list. Tests needing another reaction replace it before the first frame.
        MergeEvent.RefreshSphere = (a, b) => _merged.Add(MergeEvent.PairKey(a, b));
    }

    public void Dispose() => _game.Dispose();

    private MergeBallStub[] Balls(params int[] ids) => ids.Select(id => new MergeBallStub(id)).ToArray();

    /// <summary>
    /// Puts a pair into both places that track it: its key in Config.mList and the event in the
    /// pool's queue. The pool has to clear the key when it takes the event, which is why tests
    /// check mList as well as the queue.
    /// </summary>
    private void Report(MergeBallStub a, MergeBallStub b)
    {
        _config.mList.Add(MergeEvent.PairKey(a, b));
        _pool.MergeEvents.Enqueue(new MergeEvent(a, b));
    }

    [Fact]
    public void A_spawned_copy_carries_the_template_name_and_keeps_its_world_position_under_the_parent()
    {
        var board = new GameObject(_game.World, "Board").Transform;
        board.LocalPosition = new Vector3(300, 400, 0);

        var first = _pool.Spawn<Image>("m_Sphere", board);
        var second = _pool.Spawn<Image>("m_Sphere", board);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first.GameObject, second.GameObject);
        Assert.Equal("m_Sphere", first.GameObject.Name);
        Assert.Same(board, first.Transform.Parent);
        Assert.Equal(new Vector3(100, 50, 0), first.Transform.Position);
        // The template position is kept as a world position, so the local one is the difference
        // from the board: 100 - 300 = -200 and 50 - 400 = -350.
        Assert.Equal(new Vector3(-200, -350, 0), first.Transform.LocalPosition);
        Assert.Equal(2, board.ChildCount);

        var asTransform = _pool.Spawn<Transform>("m_Sphere", board);
        Assert.NotNull(asTransform);
        Assert.Equal("m_Sphere", asTransform.GameObject.Name);
        Assert.Same(board, asTransform.Parent);
    }

    [Fact]
    public void Spawning_a_missing_template_makes_nothing()
    {
        var board = new GameObject(_game.World, "Board").Transform;
        Assert.Null(_pool.Spawn<Image>("m_Nothing", board));
        Assert.Equal(0, board.ChildCount);
        // The failed load leaves a log entry naming the full path, with the "Prefabs/" folder that
        // Spawn puts before the name.
        Assert.NotEmpty(_game.LogContaining("Prefabs/m_Nothing"));
    }

    [Fact]
    public void Unspawn_destroys_and_releases_unused_assets_while_DestorySpawn_only_destroys()
    {
        var released = new List<object>();
        _store.AssetReleased += released.Add;
        var kept = _pool.Spawn<Image>("m_Sphere", null)!;
        var gone = _pool.Spawn<Image>("m_Sphere", null)!;

        _pool.DestorySpawn(kept.GameObject);
        Assert.False(kept.GameObject.IsAlive);
        // One copy still uses the template here, but the empty list also shows that DestorySpawn
        // starts no release by itself.
        Assert.Empty(released);

        _pool.Unspawn(gone.GameObject);
        Assert.False(gone.GameObject.IsAlive);
        // With both copies destroyed nothing uses the template any more, so the clean-up that
        // Unspawn runs lets the store release it.
        Assert.Contains(released, asset => asset is OrbGame.Engine.Templates.Template { Path: "Prefabs/m_Sphere" });
    }

    [Fact]
    public void ClearPool_destroys_the_listed_copies_and_forgets_the_name()
    {
        var copies = new List<GameObject> { new(_game.World, "a"), new(_game.World, "b") };
        var other = new GameObject(_game.World, "c");
        // The dictionary is filled by hand, so the test depends only on what ClearPool does with
        // listed objects and not on how Spawn records them.
        _pool.poolsDict["m_Sphere"] = copies;
        _pool.poolsDict["other"] = [other];

        _pool.ClearPool("m_Sphere");
        // An unknown name must pass without an exception and leave the other lists alone.
        _pool.ClearPool("never listed");

        Assert.All(copies, c => Assert.False(c.IsAlive));
        Assert.True(other.IsAlive);
        Assert.Equal(["other"], _pool.poolsDict.Keys);
    }

    [Fact]
    public void Queued_merges_are_handed_out_one_per_frame_in_the_order_reported()
    {
        var b = Balls(1, 2, 3, 4, 5, 6);
        Report(b[0], b[1]);
        Report(b[2], b[3]);
        Report(b[4], b[5]);

        var afterEachFrame = new List<string>();
        // Four frames for three merges: the extra frame shows that an empty queue causes no repeat
        // of the last pair.
        for (var i = 0; i < 4; i++)
        {
            _game.Step();
            afterEachFrame.Add(string.Join(" ", _merged));
        }

        Assert.Equal(["1_2", "1_2 3_4", "1_2 3_4 5_6", "1_2 3_4 5_6"], afterEachFrame);
        Assert.Empty(_config.mList);
    }

    [Fact]
    public void While_Cando_is_false_the_queue_holds_and_it_resumes_in_the_first_frame_it_is_true()
    {
        var b = Balls(1, 2, 3, 4);
        // A merge that starts an animation holds the queue until the animation sets Cando again.
        MergeEvent.RefreshSphere = (x, y) =>
        {
            _merged.Add(MergeEvent.PairKey(x, y));
            _pool.Cando = false;
        };
        Report(b[0], b[1]);
        Report(b[2], b[3]);

        // Ten frames pass, yet only the first pair is merged, because its callback cleared Cando.
        // The second pair keeps its event and its key in mList while it waits.
        _game.Step(10);
        Assert.Equal(["1_2"], _merged);
        Assert.Single(_pool.MergeEvents);
        Assert.Equal(["3_4"], _config.mList);

        _pool.Cando = true;
        _game.Step();
        Assert.Equal(["1_2", "3_4"], _merged);
        Assert.Empty(_pool.MergeEvents);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_pair_with_a_destroyed_ball_is_dropped_but_both_its_keys_are_cleared(bool firstAlive, bool secondAlive)
    {
        var b = Balls(7, 8);
        b[0].IsAlive = firstAlive;
        b[1].IsAlive = secondAlive;
        // The pair is listed in both orders, "7_8" and "8_7", and both must go even though no
        // merge happens. "5_6" belongs to other balls and has to stay.
        _config.mList.AddRange(["7_8", "8_7", "5_6"]);
        _pool.MergeEvents.Enqueue(new MergeEvent(b[0], b[1]));

        _game.Step();

        Assert.Empty(_merged);
        Assert.Empty(_pool.MergeEvents);
        Assert.Equal(["5_6"], _config.mList);
    }

    [Fact]
    public void A_failing_merge_is_logged_its_keys_cleared_and_the_next_merge_still_runs()
    {
        var b = Balls(1, 2, 3, 4);
        MergeEvent.RefreshSphere = (x, y) =>
        {
            if (x.id == 1) throw new InvalidOperationException("merge broke 90d2");
            _merged.Add(MergeEvent.PairKey(x, y));
        };
        Report(b[0], b[1]);
        Report(b[2], b[3]);

        // The first frame takes the pair 1 and 2, whose callback throws; the second takes 3 and 4.
        // The exception must not escape the frame, or the step itself would fail.
        _game.Step(2);

        Assert.NotEmpty(_game.LogContaining("merge broke 90d2"));
        Assert.Equal(["3_4"], _merged);
        Assert.Empty(_config.mList);
    }
}
