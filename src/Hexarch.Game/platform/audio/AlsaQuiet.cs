using System.Runtime.InteropServices;

namespace Hexarch.Game.Platform.Audio;

/// <summary>
/// ALSA prints its own errors straight to stderr while the device is probed, dozens of lines on a machine without
/// sound. Installing a handler that drops them keeps the log to the one line the audio start-up writes.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (DllNotFoundException) { }               // no ALSA at all: nothing will print either
        catch (EntryPointNotFoundException) { }
    }
}
