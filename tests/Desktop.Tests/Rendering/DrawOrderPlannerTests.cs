/*
 * Checks the two rules of DrawOrderPlanner: commands whose boxes overlap keep their submission
 * order, and commands with equal keys are drawn together where that allows. Each test passes a key
 * and a box (x0, y0, x1, y1) to Add and reads the submission indices from Plan in their new order.
 * Runs measures the grouping by counting stretches of equal keys.
 */
using OrbGame.Engine.Desktop.Rendering;

namespace OrbGame.Desktop.Tests.Rendering;

public class DrawOrderPlannerTests
{
    [Fact]
    public void Groups_interleaved_keys_when_nothing_overlaps()
    {
        // A ball and its number, four times side by side: two draw calls' worth of groups.
        var planner = new DrawOrderPlanner();
        for (var i = 0; i < 4; i++)
        {
            planner.Add(0, i * 100, 0, i * 100 + 80, 80);
            planner.Add(1, i * 100 + 20, 20, i * 100 + 60, 60);
        }

        var order = planner.Plan().ToArray();
        Assert.Equal([0, 2, 4, 6, 1, 3, 5, 7], order);
        // Balls have even indices and numbers odd ones, so k % 2 gives back the key: 8 runs as
        // submitted, 2 as planned.
        Assert.Equal(2, Runs(order, k => k % 2));
    }

    [Fact]
    public void Keeps_overlapping_commands_of_different_keys_in_order()
    {
        var planner = new DrawOrderPlanner();
        planner.Add(0, 0, 0, 100, 100); // panel
        planner.Add(1, 10, 10, 90, 90); // text on it
        planner.Add(0, 50, 50, 150, 150); // another panel over the text
        planner.Add(0, 500, 500, 600, 600); // far away, same texture as the panels

        // The asserts below leave one possible order: 0, 3, 1, 2.
        var order = planner.Plan().ToArray();
        Assert.True(Array.IndexOf(order, 0) < Array.IndexOf(order, 1));
        Assert.True(Array.IndexOf(order, 1) < Array.IndexOf(order, 2));
        Assert.Equal(0, order[0]);
        Assert.Equal(3, order[1]); // joins the first panel's group
    }

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 300)]
    [InlineData(3, 1500)] // beyond the lookback
    public void Never_reorders_what_overlaps_in_random_scenes(int seed, int count)
    {
        var random = new Random(seed);
        var boxes = new (int Key, float X0, float Y0, float X1, float Y1)[count];
        var planner = new DrawOrderPlanner();
        for (var i = 0; i < count; i++)
        {
            var x = random.Next(0, 1000);
            var y = random.Next(0, 1800);
            boxes[i] = (random.Next(0, 5), x, y, x + random.Next(5, 150), y + random.Next(5, 150));
            planner.Add(boxes[i].Key, boxes[i].X0, boxes[i].Y0, boxes[i].X1, boxes[i].Y1);
        }

        var order = planner.Plan().ToArray();
        // Each index must appear exactly once; a lost or doubled command would make the positions
        // below meaningless.
        Assert.Equal(Enumerable.Range(0, count), order.Order());
        // The inverse of order: [2, 0, 1] gives positions [1, 2, 0].
        var position = new int[count];
        for (var i = 0; i < count; i++) position[order[i]] = i;
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                // Strict comparisons: boxes that only share an edge, such as 0 to 100 and 100 to
                // 200, may swap.
                var overlap = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
                if (overlap) Assert.True(position[i] < position[j], $"{i} and {j} overlap but were swapped");
            }
        }

        // And it must actually have grouped something: fewer key changes than submitted.
        Assert.True(Runs(order, i => boxes[i].Key) < Runs(Enumerable.Range(0, count).ToArray(), i => boxes[i].Key));
    }

    /// <summary>
    /// Keys 0, 0, 1, 0 give 3. The start value -1 must not be a real key, or the first run would go
    /// uncounted.
    /// </summary>
    private static int Runs(int[] order, Func<int, int> keyOf)
    {
        var runs = 0;
        var last = -1;
        foreach (var i in order)
        {
            if (keyOf(i) == last) continue;
            runs++;
            last = keyOf(i);
        }

        return runs;
    }
}
