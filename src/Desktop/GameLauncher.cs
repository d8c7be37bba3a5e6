using OrbGame.Engine.Core;
using OrbGame.Engine.Desktop.Native;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Input;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Desktop;

/// <summary>
/// The executable's one entry point: parses the command line, composes the runtime, opens the
/// first scene and runs it in the window or headless. Exit codes: 0 done, 2 bad command line or
/// script, 1 a failure outside the frame loop (which itself never throws).
/// </summary>
public static class GameLauncher
{
    /// <summary>The template the executable opens first.</summary>
    public const string FirstScenePath = "Scene/FirstScene";

    public static int Launch(string[] args)
    {
        var (options, error) = CommandLineOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        InputScript? script = null;
        if (options.ScriptFile is { } scriptFile)
        {
            if (!File.Exists(scriptFile))
            {
                Console.Error.WriteLine($"error: script file not found: {scriptFile}");
                return 2;
            }

            script = InputScriptParser.Parse(File.ReadAllText(scriptFile));
            if (!script.IsValid)
            {
                foreach (var e in script.Errors) Console.Error.WriteLine($"{scriptFile}:{e}");
                return 2;
            }
        }

        return options.Headless ? RunHeadless(options, script) : RunWindow(options, script);
    }

    private static int RunHeadless(CommandLineOptions options, InputScript? script)
    {
        var clock = new ManualClock(DateTime.Now);
        using var runtime = GameRuntime.Create(options, clock);
        var runner = new HeadlessRunner(runtime, clock);
        Start(runtime, script);
        runner.Run(options.Seconds);
        Finish(runtime, options);
        return 0;
    }

    private static int RunWindow(CommandLineOptions options, InputScript? script)
    {
        // The fonts are read and the runtime is composed on pool threads while the main thread probes the
        // display (loading its video and OpenGL drivers) and opens the window; the runtime's world belongs
        // to the main thread, which takes it once the window is up. A returning player's embedded servers
        // start with the composition and go on starting while the first scene comes up; the game's first
        // requests wait at their socket until they accept.
        var fonts = WindowRunner.LoadFontsAsync(ResourceStore.DefaultRoot);
        var mainThread = Environment.CurrentManagedThreadId;
        var composing = Task.Run(() => GameRuntime.CreateBeforeWindow(options, new SystemClock(), mainThread));
        var canOpenWindow = DisplayProbe.CanOpenWindow(out var reason);
        try
        {
            if (!canOpenWindow)
            {
                Console.Error.WriteLine($"no window can be opened here ({reason}); running headless instead");
                fonts.GetAwaiter().GetResult()?.Dispose();
                composing.GetAwaiter().GetResult().Dispose();
                return RunHeadless(options, script);
            }

            var opened = WindowRunner.Run(ResourceStore.DefaultRoot, () => Joined(composing), options, fonts, runtime => Start(runtime, script));
            if (!opened) return 1;
            Finish(composing.Result, options);
            return 0;
        }
        finally
        {
            if (canOpenWindow) composing.GetAwaiter().GetResult().Dispose();
        }
    }

    // The composition made on a pool thread, made current on the calling (main) thread.
    private static GameRuntime Joined(Task<GameRuntime> composing)
    {
        var runtime = composing.GetAwaiter().GetResult();
        runtime.World.MakeCurrent();
        return runtime;
    }

    private static void Start(GameRuntime runtime, InputScript? script)
    {
        StartupTimeline.Install(runtime.World);
        var template = runtime.Resources.LoadTemplate(FirstScenePath);
        if (template is null) Log.Error($"the first scene '{FirstScenePath}' could not be loaded");
        else template.Instantiate(runtime.World, keepName: true);

        if (script is not null)
        {
            var events = runtime.World.GetSystem<EventSystem>()!;
            var input = new ScriptedInput(runtime.World, events.Queue);
            input.Run(script);
            runtime.World.Services.Set(input);
        }
    }

    private static void Finish(GameRuntime runtime, CommandLineOptions options)
    {
        if (runtime.HasConsent) runtime.Settings.Save();
        if (options.DumpFile is { } dump)
        {
            try
            {
                DumpWriter.Write(dump, runtime.World, runtime.Settings, runtime.Data.Path, runtime.DumpSections());
                Log.Info($"dump written to {dump}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Exception(e, "writing the dump");
            }
        }
    }
}
