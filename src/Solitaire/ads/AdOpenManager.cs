namespace VX;

/// <summary>App-open ads: shown when the player returns to the game. No network on the desktop yet.</summary>
public static class AdOpenManager
{
    public static bool inited;

    public static void Init()
    {
        if (inited) return;
        inited = true;
        VXLog.Info("[VX.AdSdk] AdOpenManager Init");
    }
}
