using System.Runtime.InteropServices;

namespace OrbGame.Engine.Desktop.Native;

/// <summary>
/// The few SDL2 functions MonoGame does not expose (window icon from pixels, clipboard text, a
/// display probe), called in the SDL library MonoGame itself ships and loads. Every entry point is
/// looked up on first use; when the library or a function is missing, callers get null and do
/// without.
/// </summary>
internal static class SdlNative
{
    public const uint InitVideo = 0x00000020;
    public const uint WindowOpenGl = 0x00000002;
    public const uint WindowHidden = 0x00000008;

    /// <summary>SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on little-endian machines.</summary>
    public const uint PixelFormatRgba32 = 0x16762004;

    private static readonly Lazy<IntPtr> Library = new(LoadLibrary);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void SetWindowIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void PointerAction(IntPtr pointer);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr PointerFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int FlagsFunction(uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void FlagsAction(uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr CreateWindow(IntPtr title, int x, int y, int width, int height, uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr PointerToPointer(IntPtr pointer);

    public static bool IsAvailable => Library.Value != IntPtr.Zero;

    /// <summary>The named function as a delegate, or null when SDL or the function is not there.</summary>
    public static T? Function<T>(string name) where T : Delegate
    {
        var library = Library.Value;
        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, name, out var address)) return null;
        return Marshal.GetDelegateForFunctionPointer<T>(address);
    }

    /// <summary>SDL's last error message, or an empty string.</summary>
    public static string LastError()
    {
        var getError = Function<PointerFunction>("SDL_GetError");
        var text = getError?.Invoke() ?? IntPtr.Zero;
        return text == IntPtr.Zero ? string.Empty : Marshal.PtrToStringUTF8(text) ?? string.Empty;
    }

    private static IntPtr LoadLibrary()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll", "SDL2"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2-2.0.so", "libSDL2.so"];
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, assembly, null, out var handle)) return handle;
            if (NativeLibrary.TryLoad(name, out handle)) return handle;
        }

        return IntPtr.Zero;
    }
}
