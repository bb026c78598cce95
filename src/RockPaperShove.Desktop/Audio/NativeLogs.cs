using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Audio;

/// <summary>
/// What the native libraries under the window say goes through the game's log, not straight to the terminal.
/// Raylib's warnings and errors become the game's own warnings and errors, except its complaints while the sound
/// device is being opened: with no sound card the game says so itself in one clear line, so those are kept
/// for the developer (debug level). The Linux sound library (ALSA) writes its own lines about a missing card
/// to the terminal whatever raylib is told; its handler is replaced by one that does the same.
/// </summary>
internal static unsafe class NativeLogs
{
    // Set while the sound device is opened on its worker; raylib's lines then come from that worker.
    private static int _openingSound;

    // ALSA's handler is put in once, by the first opening of the sound device.
    private static bool _alsaQuiet;

    /// <summary>Sends raylib's lines (warnings and worse) to the game's log. Call before the first raylib call that may log.</summary>
    public static void RouteRaylib()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLine);
    }

    /// <summary>
    /// Opens the sound device with its libraries' noise about a missing device kept off the terminal; true when
    /// a device is open.
    /// </summary>
    public static bool OpenSoundDevice()
    {
        QuietAlsa();
        Interlocked.Exchange(ref _openingSound, 1);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Interlocked.Exchange(ref _openingSound, 0);
        }
    }

    /// <summary>The level a raylib line is written at in the game's log.</summary>
    internal static LogLevel LevelOf(TraceLogLevel pLevel, string pText, bool pOpeningSound)
    {
        if (pOpeningSound && pText.StartsWith("AUDIO:", StringComparison.Ordinal))
        {
            return LogLevel.Debug;
        }

        return pLevel switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Debug,
        };
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int pLevel, sbyte* pText, sbyte* pArgs)
    {
        // Nothing may be thrown back into the native code that called.
        try
        {
            var text = Logging.GetLogMessage(new IntPtr(pText), new IntPtr(pArgs)) ?? "";
            var level = LevelOf((TraceLogLevel)pLevel, text, Volatile.Read(ref _openingSound) != 0);
            Log.Write(level, "raylib: " + text);
        }
        catch (Exception e)
        {
            Log.Debug($"A raylib log line could not be read: {e.Message}");
        }
    }

    // ALSA's handler takes a printf format and its arguments; only the fixed part is read here, which every
    // calling convention the game runs on allows.
    private static void QuietAlsa()
    {
        if (_alsaQuiet || !OperatingSystem.IsLinux())
        {
            return;
        }

        _alsaQuiet = true;
        // The same library the sound code loads by this name: its handler is process-wide. Kept loaded.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&OnAlsaLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaLine(sbyte* pFile, int pLine, sbyte* pFunction, int pError, sbyte* pFormat)
    {
        try
        {
            var function = pFunction is null ? "" : new string(pFunction);
            var format = pFormat is null ? "" : new string(pFormat);
            Log.Debug($"ALSA: {function}: {format} (error {pError})");
        }
        catch (Exception e)
        {
            Log.Debug($"An ALSA log line could not be read: {e.Message}");
        }
    }
}
