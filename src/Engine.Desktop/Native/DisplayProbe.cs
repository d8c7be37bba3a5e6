using System.Runtime.InteropServices;

namespace OrbGame.Engine.Desktop.Native;

/// <summary>
/// Answers "can a window with an OpenGL context be opened here?" without opening a game window:
/// checks for a display server, then makes and drops a hidden 16 × 16 SDL window with a GL
/// context. The answer is computed once per process; after a yes SDL's video stays initialised.
/// </summary>
public static class DisplayProbe
{
    private static readonly Lazy<string?> Problem = new(Probe);

    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string? reason)
    {
        reason = Problem.Value;
        return reason is null;
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
                return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run for a virtual one)";
        }

        try
        {
            return ProbeWithSdl();
        }
        catch (Exception e)
        {
            return $"the display probe failed: {e.GetType().Name}: {e.Message}";
        }
    }

    private static string? ProbeWithSdl()
    {
        if (!SdlNative.IsAvailable) return "the SDL2 library could not be loaded";
        var init = SdlNative.Function<SdlNative.FlagsFunction>("SDL_InitSubSystem");
        var quit = SdlNative.Function<SdlNative.FlagsAction>("SDL_QuitSubSystem");
        var createWindow = SdlNative.Function<SdlNative.CreateWindow>("SDL_CreateWindow");
        var destroyWindow = SdlNative.Function<SdlNative.PointerAction>("SDL_DestroyWindow");
        var createContext = SdlNative.Function<SdlNative.PointerToPointer>("SDL_GL_CreateContext");
        var deleteContext = SdlNative.Function<SdlNative.PointerAction>("SDL_GL_DeleteContext");
        if (init is null || quit is null || createWindow is null || destroyWindow is null || createContext is null || deleteContext is null)
            return "the SDL2 library lacks the video functions";

        if (init(SdlNative.InitVideo) != 0) return $"SDL video could not start: {SdlNative.LastError()}";
        var driverName = SdlNative.Function<SdlNative.PointerFunction>("SDL_GetCurrentVideoDriver")?.Invoke() ?? IntPtr.Zero;
        var driver = driverName == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(driverName) ?? "";
        if (driver is "offscreen" or "dummy" or "evdev")
        {
            // SDL falls back to these without a display: a context could be made, but no window would show.
            quit(SdlNative.InitVideo);
            return $"no display server answered (SDL fell back to its '{driver}' video driver)";
        }

        var title = Marshal.StringToCoTaskMemUTF8("probe");
        string? problem;
        try
        {
            problem = ProbeWindow(title, createWindow, destroyWindow, createContext, deleteContext);
        }
        finally
        {
            Marshal.FreeCoTaskMem(title);
        }

        // On success SDL's video (and the OpenGL library it loaded) stays up for the window that follows:
        // SDL counts its users, so the game's own start reuses it instead of loading the driver a second time.
        if (problem is not null) quit(SdlNative.InitVideo);
        return problem;
    }

    private static string? ProbeWindow(IntPtr title, SdlNative.CreateWindow createWindow, SdlNative.PointerAction destroyWindow,
        SdlNative.PointerToPointer createContext, SdlNative.PointerAction deleteContext)
    {
        var window = createWindow(title, 0, 0, 16, 16, SdlNative.WindowOpenGl | SdlNative.WindowHidden);
        if (window == IntPtr.Zero) return $"no window could be made: {SdlNative.LastError()}";
        try
        {
            var context = createContext(window);
            if (context == IntPtr.Zero) return $"no OpenGL context could be made: {SdlNative.LastError()}";
            deleteContext(context);
            return null;
        }
        finally
        {
            destroyWindow(window);
        }
    }
}
