using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Desktop.Native;

/// <summary>Sets the window's icon from a PNG at run time (MonoGame only takes one embedded in the program).</summary>
internal static class WindowIcon
{
    /// <summary>Decodes the PNG and hands its pixels to SDL; false (with a warning) when that is not possible.</summary>
    public static bool TrySet(IntPtr sdlWindow, GraphicsDevice device, byte[] png, string name)
    {
        if (sdlWindow == IntPtr.Zero) return false;
        var create = SdlNative.Function<SdlNative.CreateSurfaceFrom>("SDL_CreateRGBSurfaceWithFormatFrom");
        var set = SdlNative.Function<SdlNative.SetWindowIcon>("SDL_SetWindowIcon");
        var free = SdlNative.Function<SdlNative.PointerAction>("SDL_FreeSurface");
        if (create is null || set is null || free is null)
        {
            Log.Warning("The window icon could not be set: SDL is not available.");
            return false;
        }

        byte[] pixels;
        int width, height;
        try
        {
            using var stream = new MemoryStream(png, writable: false);
            using var texture = Texture2D.FromStream(device, stream);
            width = texture.Width;
            height = texture.Height;
            pixels = new byte[width * height * 4];
            texture.GetData(pixels);
        }
        catch (Exception e)
        {
            Log.Warning($"The window icon '{name}' could not be decoded ({e.Message}).");
            return false;
        }

        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var surface = create(pin.AddrOfPinnedObject(), width, height, 32, width * 4, SdlNative.PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                Log.Warning($"The window icon could not be set: {SdlNative.LastError()}");
                return false;
            }

            set(sdlWindow, surface); // SDL copies the pixels
            free(surface);
            return true;
        }
        finally
        {
            pin.Free();
        }
    }
}
