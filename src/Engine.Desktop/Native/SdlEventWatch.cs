using System.Runtime.InteropServices;

namespace OrbGame.Engine.Desktop.Native;

/// <summary>
/// Sees SDL's mouse events as MonoGame pumps them (SDL_AddEventWatch), so that a press and
/// release within one frame — a quick tap — is not lost, as it would be to once-a-frame polling.
/// The watch runs on the thread that pumps events (the main thread). Dispose removes it.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    private const int MouseMotion = 0x400;
    private const int MouseButtonDown = 0x401;
    private const int MouseButtonUp = 0x402;
    private const int MouseWheel = 0x403;
    private const int WheelFlipped = 1;

    private readonly EventFilter _filter; // kept alive while SDL holds the pointer
    private readonly IntPtr _pointer;
    private readonly Action<IntPtr, IntPtr> _remove;
    private readonly Action<SdlMouseEvent> _handler;
    private bool _disposed;

    private SdlEventWatch(Action<SdlMouseEvent> handler, Action<IntPtr, IntPtr> add, Action<IntPtr, IntPtr> remove)
    {
        _handler = handler;
        _remove = remove;
        _filter = OnEvent;
        _pointer = Marshal.GetFunctionPointerForDelegate(_filter);
        add(_pointer, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFunction(IntPtr filter, IntPtr userData);

    /// <summary>Installs the watch; null when SDL is not there to watch.</summary>
    public static SdlEventWatch? TryInstall(Action<SdlMouseEvent> handler)
    {
        var add = SdlNative.Function<WatchFunction>("SDL_AddEventWatch");
        var remove = SdlNative.Function<WatchFunction>("SDL_DelEventWatch");
        if (add is null || remove is null) return null;
        return new SdlEventWatch(handler, (f, u) => add(f, u), (f, u) => remove(f, u));
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            // Field offsets of SDL2's SDL_MouseMotionEvent, SDL_MouseButtonEvent and SDL_MouseWheelEvent.
            switch (Marshal.ReadInt32(e, 0))
            {
                case MouseMotion:
                    _handler(new SdlMouseEvent(SdlMouseEventKind.Move, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), 0, 0, 0));
                    break;
                case MouseButtonDown or MouseButtonUp:
                    var kind = Marshal.ReadInt32(e, 0) == MouseButtonDown ? SdlMouseEventKind.ButtonDown : SdlMouseEventKind.ButtonUp;
                    _handler(new SdlMouseEvent(kind, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), Marshal.ReadByte(e, 16), 0, 0));
                    break;
                case MouseWheel:
                    var sign = Marshal.ReadInt32(e, 24) == WheelFlipped ? -1 : 1;
                    _handler(new SdlMouseEvent(SdlMouseEventKind.Wheel, 0, 0, 0, sign * Marshal.ReadInt32(e, 16), sign * Marshal.ReadInt32(e, 20)));
                    break;
            }
        }
        catch (Exception)
        {
            // Nothing may escape into SDL's event loop; a failed event is dropped.
        }

        return 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _remove(_pointer, IntPtr.Zero);
    }
}
