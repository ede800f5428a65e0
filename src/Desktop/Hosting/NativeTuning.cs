using System.Runtime.InteropServices;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// Process-level settings for the native side. Mesa's software GL allocates and frees large buffers
/// for every draw; with glibc's default trim threshold each one goes back to the kernel and is faulted
/// in again next frame. Keeping the memory cuts that churn (a large share of the frame on llvmpipe).
/// </summary>
public static partial class NativeTuning
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int TopPad = -2;        // M_TOP_PAD

    /// <summary>Applies the settings; does nothing outside Linux or when libc cannot be reached.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(TrimThreshold, 512 << 20);
            Mallopt(TopPad, 64 << 20);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A libc without mallopt (musl): the game runs, only a little slower.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
