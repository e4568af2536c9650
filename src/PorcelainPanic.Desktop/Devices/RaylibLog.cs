using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// raylib's own warnings (a sound device it could not open, a window system error) go to the game's
/// diagnostic log, as the game's lines do, rather than onto standard output, which is the game's
/// answer to --help and --version.
/// </summary>
internal static unsafe class RaylibLog
{
    private static IDebugLog? s_log;

    public static void SendTo(IDebugLog log)
    {
        s_log = log;
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            var kind = level >= (int)TraceLogLevel.Error ? "error" : "warning";
            s_log?.Write($"raylib {kind}: {text}");
        }
        // Nothing may leave a callback from native code.
        catch (Exception) { }
    }
}
