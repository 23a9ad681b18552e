using System.Runtime.InteropServices;
using Veddo.Engine.Services;

namespace Veddo.Desktop.Input;

/// <summary>
/// Hears the left mouse button go down as the window's events arrive, between frames, so that a click too short
/// for the once-a-frame reading of the mouse still counts. MonoGame reads the button's state only, so this
/// watches the events of the SDL library it runs on; without that library the mouse is read as before.
/// </summary>
public sealed class MouseButtonEvents
{
    private const string SdlLibrary = "libSDL2-2.0.so.0";
    private const uint MouseButtonDown = 0x401;
    private const byte LeftButton = 1;

    // Offsets in SDL2's SDL_MouseButtonEvent: type, timestamp, windowID, which, button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private readonly InputMapper mapper;

    // Kept here so that the native side never calls a collected delegate.
    private readonly EventFilter watch;

    private MouseButtonEvents(InputMapper mapper)
    {
        this.mapper = mapper;
        watch = OnEvent;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    /// <summary>Starts watching; null, with a line in the log, where SDL cannot be reached.</summary>
    public static MouseButtonEvents? Start(InputMapper mapper, Log log)
    {
        if (!NativeLibrary.TryLoad(SdlLibrary, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var sdl) ||
            !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add))
        {
            log.Info("Mouse clicks are read once a frame: the window's event library was not found");
            return null;
        }

        var events = new MouseButtonEvents(mapper);
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(Marshal.GetFunctionPointerForDelegate(events.watch), IntPtr.Zero);
        return events;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == MouseButtonDown && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            mapper.LatchMousePress(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
        }

        // A watch's answer is ignored: every event goes on to MonoGame.
        return 1;
    }
}
