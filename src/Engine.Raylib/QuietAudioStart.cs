using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Squareworks.Engine.Raylib;

/// <summary>
/// Keeps the libraries' own messages out of the player's console while the sound device is looked
/// for. Without a sound card, ALSA writes some forty error lines to standard error as the audio
/// library tries its devices, and raylib one warning, all before the game's one-line notice says
/// the same. ALSA's messages go to a handler that drops them, raylib's warnings are held back,
/// and both are as before once the device is open (or known to be missing).
/// </summary>
static unsafe class QuietAudioStart
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int SetHandler(IntPtr handler);

    static readonly Lazy<SetHandler?> setHandler = new(FindAlsa);

    /// <summary>ALSA's own library, the one the audio library loads; null where there is none (not Linux, no ALSA).</summary>
    static SetHandler? FindAlsa()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)
            || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return null;
        return Marshal.GetDelegateForFunctionPointer<SetHandler>(set);
    }

    // ALSA calls it as (file, line, function, err, fmt, ...); the arguments are never read, so
    // the variable part is no concern.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Drop(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    /// <summary>Opens the sound device with the libraries' messages held back.</summary>
    public static void InitDevice()
    {
        var alsa = setHandler.Value;
        delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> drop = &Drop;
        alsa?.Invoke((IntPtr)drop);
        SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            InitAudioDevice();
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            // Null puts ALSA's own handler back, for anything it has to say later.
            alsa?.Invoke(IntPtr.Zero);
        }
    }
}
