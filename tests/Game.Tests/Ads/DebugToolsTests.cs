/*
 * Checks three debugging aids: the on-screen log console, the component that writes sample error
 * lines, and the runner for shell commands. They touch process-wide state (the log's subscribers,
 * the console instance and the shell path), so each test undoes what it changed, through Dispose
 * or a finally block. Consoles are built by MakeConsole and registered for that clean-up.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Ads;

public sealed class DebugToolsTests : IDisposable
{
    private static readonly TimeSpan ThreadTimeout = TimeSpan.FromSeconds(30);

    private readonly GameFixture _game = new();
    private readonly List<debugBats> _consoles = [];

    public void Dispose()
    {
        // Consoles listen to the process-wide log; the ones a test made must not outlive it.
        foreach (var console in _consoles) _game.Host.World.DestroyImmediate(console.GameObject);
        // Has to come last, because the loop above destroys the consoles through this game's
        // world.
        _game.Dispose();
    }

    private (debugBats Console, Text Label, Transform Content, Transform Panel) MakeConsole()
    {
        var root = new GameObject(_game.Host.World, "Console");
        // The panel is the root's first child, the one ShowHide moves, and it holds the content
        // and the label.
        var panel = new GameObject(_game.Host.World, "Panel", root.Transform);
        var content = new GameObject(_game.Host.World, "Content", panel.Transform);
        var label = new GameObject(_game.Host.World, "Log", content.Transform).AddComponent<Text>();
        var console = root.AddComponent<debugBats>();
        console.logText = label;
        console.content = content.Transform;
        _consoles.Add(console);
        return (console, label, content.Transform, panel.Transform);
    }

    [Fact]
    public void The_console_mirrors_log_lines_from_any_thread_numbered_and_coloured_by_kind()
    {
        var (console, label, content, _) = MakeConsole();
        Assert.Same(console, debugBats.Instance);

        Log.Info("plain");
        var worker = new Thread(() =>
        {
            Log.Warning("careful");
            Log.Error("broken");
            Log.Exception(new InvalidOperationException("left out"));
        });
        worker.Start();
        // Waiting for the worker before stepping means its lines are all logged when the frame
        // runs, and "plain" was logged before it started, so the order is fixed.
        Assert.True(worker.Join(ThreadTimeout));
        _game.Host.Step();

        // Release builds keep the console silent.
        if (!debugBats.MirrorsLog)
        {
            Assert.Equal((0, string.Empty), (console.count, label.Content));
            return;
        }

        // Numbering starts at 0, and the exception logged last gets no line.
        Assert.Equal(
            "0:<color=#000000>plain</color>\n1:<color=#EEEE00>careful</color>\n2:<color=#FF0000>broken</color>\n",
            label.Content);
        // The content grows by 23.5 per line, so three lines make it 70.5 high.
        Assert.Equal(new Vector2(200f, 3 * 23.5f), content.SizeDelta);

        // A console that is gone hears nothing more.
        _game.Host.World.DestroyImmediate(console.GameObject);
        Log.Info("after");
        Assert.Equal(3, console.count);
    }

    [Fact]
    public void Only_the_first_console_becomes_the_instance()
    {
        var (first, _, _, _) = MakeConsole();
        MakeConsole();

        Assert.Same(first, debugBats.Instance);
    }

    [Fact]
    public void ShowHide_moves_the_first_child_off_screen_and_back()
    {
        var (console, _, _, panel) = MakeConsole();
        // A height other than zero shows that only X is moved and Y is kept.
        panel.LocalPosition = new Vector3(0, 50, 0);

        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            console.ShowHide();
            seen.Add(panel.LocalPosition.X);
        }

        Assert.Equal([-9990f, 0f, -9990f], seen);
        Assert.Equal(50, panel.LocalPosition.Y);
    }

    [Fact]
    public void TestShow_writes_thirty_error_lines_marking_every_tenth()
    {
        var errors = new List<string>();
        void Record(LogEntry e)
        {
            // The log is shared by the whole process and may be written from any thread, hence the
            // filter on kind and prefix and the lock around the list.
            if (e.Kind == LogKind.Error && e.Text.StartsWith("测试 ", StringComparison.Ordinal)) lock (errors) errors.Add(e.Text);
        }

        // Subscribed before the component exists, so that its first line is caught.
        Log.Message += Record;
        try
        {
            new GameObject(_game.Host.World, "Test").AddComponent<TestShow>();
            _game.Host.Step();
        }
        finally
        {
            Log.Message -= Record;
        }

        Assert.Equal(30, errors.Count);
        Assert.Equal("测试 1---False", errors[0]);
        Assert.Equal("测试 10---True", errors[9]);
        Assert.Equal(["测试 10---True", "测试 20---True", "测试 30---True"], errors.Where(e => e.EndsWith("True", StringComparison.Ordinal)));
    }

    [Fact]
    public void CmdHandler_runs_commands_through_the_shell_and_hands_back_what_they_print()
    {
        // The commands use POSIX shell syntax, so on Windows the test ends here and passes.
        if (OperatingSystem.IsWindows()) return;

        var handed = new List<string>();
        // A dangling && is a syntax error to a shell, so the command has to be tidied before it
        // runs. The second echo goes to standard error, which the output must include as well.
        var output = CmdHandler.RunCmd("  echo one; echo two >&2 && ", handed.Add);
        Assert.Equal("one\ntwo\n", output);

        CmdHandler.RunCmd(["echo a", "printf b &"], handed.Add);
        // The callback gets one call per command, not one per line: "one" and "two" arrive
        // together, while the two array entries arrive apart.
        Assert.Equal(["one\ntwo\n", "a\n", "b"], handed);
    }

    [Fact]
    public void CmdHandler_gives_an_empty_output_when_the_shell_cannot_start()
    {
        // The path is static, so it is restored in the finally block; otherwise later commands
        // would fail to start.
        var shell = CmdHandler.CmdPath;
        CmdHandler.CmdPath = Path.Combine(_game.DataPath, "no-such-shell");
        try
        {
            // Starts as null so that the empty string below proves the callback was called even
            // though no shell ran.
            string? handed = null;
            Assert.Equal(string.Empty, CmdHandler.RunCmd("echo hi", o => handed = o));
            Assert.Equal(string.Empty, handed);
        }
        finally
        {
            CmdHandler.CmdPath = shell;
        }
    }
}
