using System.Globalization;
using Engine;

namespace VX;

/// <summary>The SDK's log: time-stamped, tagged lines filtered by a level mask.</summary>
public static class VXLog
{
    public const string TAG = "[VX]";
    public const string TAG_INTEGRATION = "[VX.Integration]";

    public const int Enable_None = 0;
    public const int Enable_Debug = 1;
    public const int Enable_Info = 2;
    public const int Enable_Warning = 4;
    public const int Enable_Error = 8;
    public const int Enable_All = Enable_Debug | Enable_Info | Enable_Warning | Enable_Error;

    // The mask of the current host.
    private sealed class Mask
    {
        public int value = Enable_All;
    }

    private static Mask Current => EngineContext.Current.GetOrCreate(static () => new Mask());

    public static int LogMask => Current.value;

    public static bool IsAllow(int level) => (Current.value & level) == level;

    // A log line carries the real time it was written, whatever date the game is told it is.
#pragma warning disable RS0030
    public static string Format(string tag, string message) =>
        DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss ", CultureInfo.InvariantCulture) + tag + " " + message;
#pragma warning restore RS0030

    public static void Debug(string message) => Debug(TAG, message);

    public static void Debug(string tag, string message)
    {
        if (IsAllow(Enable_Debug)) Log.Info(Format(tag, message));
    }

    public static void Info(string message) => Info(TAG, message);

    public static void Info(string tag, string message)
    {
        if (IsAllow(Enable_Info)) Log.Info(Format(tag, message));
    }

    public static void Warning(string message) => Warning(TAG, message);

    public static void Warning(string tag, string message)
    {
        if (IsAllow(Enable_Warning)) Log.Warning(Format(tag, message));
    }

    public static void Error(string message) => Error(TAG, message);

    public static void Error(string tag, string message)
    {
        if (IsAllow(Enable_Error)) Log.Error(Format(tag, message));
    }

    public static void IntegrationLog(string message)
    {
        if (IsAllow(Enable_Info)) Log.Info(Format(TAG_INTEGRATION, message));
    }

    /// <summary>Sets the mask; none also turns the engine log off. The four answers are logged whatever the mask.</summary>
    public static void SetLogType(int mask)
    {
        Current.value = mask;
        Log.Enabled = mask != Enable_None;
        Log.Info("IsAllow Enable_Debug" + IsAllow(Enable_Debug));
        Log.Info("IsAllow Enable_Info" + IsAllow(Enable_Info));
        Log.Info("IsAllow Enable_Warning" + IsAllow(Enable_Warning));
        Log.Info("IsAllow Enable_Error" + IsAllow(Enable_Error));
    }
}
