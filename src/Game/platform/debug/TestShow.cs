using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// Fills the log console with sample lines for a look at its colours and scrolling: 30 error lines
/// when it starts. No game flow reaches it.
/// </summary>
public class TestShow : Component
{
    public const int SampleLines = 30;

    /// <summary>The sample line number <paramref name="n"/> (1-based).</summary>
    public static string SampleLine(int n) => "测试 " + n + "---" + (n % 10 == 0 ? "True" : "False");

    protected override void Start()
    {
        for (var n = 1; n <= SampleLines; n++) Log.Error(SampleLine(n));
    }
}
