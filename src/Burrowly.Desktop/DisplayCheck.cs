using System.Runtime.InteropServices;

namespace Burrowly.Desktop;

/// <summary>
/// Asks the window library whether a real display can be opened, before any window exists. Without this a
/// stale DISPLAY (or none, with a fallback video driver) gives a window that draws nothing yet reports success.
/// When the display is usable the video subsystem is left started for the window, which then reuses it.
/// </summary>
internal static class DisplayCheck
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint InitVideo = 0x20;

    /// <summary>Null when a display opens, else what went wrong.</summary>
    public static string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)) return "DISPLAY is not set";
        var x11Only = string.IsNullOrEmpty(wayland);
        try
        {
            // with only DISPLAY set, only X11 can give a window: no other driver is probed (and none prints its own complaint)
            if (x11Only) SDL_SetHint("SDL_VIDEODRIVER", "x11");
            if (SDL_InitSubSystem(InitVideo) != 0)
            {
                var why = Marshal.PtrToStringUTF8(SDL_GetError());
                // an X display nobody serves is named as such (asked only now: a start that works does not connect twice)
                return x11Only && XServerAnswers(display!) == false
                    ? NoXServer(display!)
                    : $"the display {display ?? wayland} cannot be opened ({why})";
            }
            var driver = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()) ?? "";
            if (driver is not ("x11" or "wayland"))
            {
                SDL_QuitSubSystem(InitVideo);
                return $"the window library chose the \"{driver}\" video driver, which shows nothing";
            }
            // a usable display stays open: the window starts on it next, instead of connecting a second time
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no window library to ask: the X library may still tell a display nobody serves; else let the window try
            return x11Only && XServerAnswers(display!) == false ? NoXServer(display!) : null;
        }
        finally
        {
            try { if (x11Only) SDL_SetHint("SDL_VIDEODRIVER", null); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }

    private static string NoXServer(string display) =>
        $"no X server answers at DISPLAY={display}; the variable may be left over from a closed session";

    /// <summary>Whether an X server accepts a connection at <paramref name="display"/>; null when there is no X library to ask.</summary>
    private static bool? XServerAnswers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Sdl)] private static extern bool SDL_SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string? value);

    [DllImport(Sdl)] private static extern int SDL_InitSubSystem(uint flags);
    [DllImport(Sdl)] private static extern void SDL_QuitSubSystem(uint flags);
    [DllImport(Sdl)] private static extern IntPtr SDL_GetError();
    [DllImport(Sdl)] private static extern IntPtr SDL_GetCurrentVideoDriver();
}
