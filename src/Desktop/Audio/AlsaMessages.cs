using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CradleWard.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library's own error lines off the console. On a machine without a sound card, opening
/// the audio device makes libasound print some thirty "ALSA lib ..." lines to stderr before the device
/// is given up; the game says it once itself instead (see <see cref="RaylibAudioBackend"/>).
/// </summary>
internal static unsafe partial class AlsaMessages
{
    /// <summary>Routes libasound's messages to a handler that drops them; does nothing where there is no libasound.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Drop);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing would print either.
        }
    }

    // The handler is variadic in C; this one reads none of its arguments, which the x64 and arm64 calling conventions allow.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
