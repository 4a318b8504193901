using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cubrelle.Engine.Core;
using Raylib_cs;

namespace Cubrelle.Desktop.Rendering;
/// <summary>
/// Sends raylib's own messages into the program's log instead of straight to the console. Its
/// errors stay errors; its warnings become information, since the program checks every failure
/// that matters itself and says so in its own words (no window, no sound, a font or shader missing).
/// </summary>
public static unsafe class RaylibLog
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed) return;
        Raylib.SetTraceLogCallback(&OnMessage);
        s_installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            if ((TraceLogLevel)level >= TraceLogLevel.Error) Log.Error(message);
            else Log.Info(message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
