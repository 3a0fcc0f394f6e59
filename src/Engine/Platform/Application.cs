namespace Engine;

/// <summary>Application queries and actions on the current host.</summary>
public static class Application
{
    private static ApplicationState State => EngineContext.Current.Application;
    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }
    public static string PersistentDataPath => State.PersistentDataPath;
    public static string SystemLanguage => State.SystemLanguage;
    public static string Platform => State.Platform;
    public static string Identifier => State.Identifier;
    public static string Version => State.Version;
    public static bool IsPaused => State.IsPaused;

    /// <summary>
    /// Tells the host that for this long nothing counts frames or needs them smooth (a screen that
    /// holds still for a time): it may spend the time on work it put off, such as uploading pictures.
    /// </summary>
    public static void OfferSpareTime(float seconds) => State.SpareTimeOffered = Math.Max(State.SpareTimeOffered, seconds);

    /// <summary>True when going to the background, false when coming back.</summary>
    public static event Action<bool>? Paused
    {
        add => State.Paused += value;
        remove => State.Paused -= value;
    }

    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    /// <summary>Opens a web address through the backend; false when refused or unavailable.</summary>
    public static bool OpenUrl(string url) => ApplicationState.IsWebUrl(url) && State.UrlOpener(url);
    public static void MoveToBack() => State.MoveToBackHandler();

    /// <summary>The system clipboard's text, or null when it holds none.</summary>
    public static string? ClipboardText
    {
        get => State.ClipboardReader();
        set => State.ClipboardWriter(value ?? "");
    }
    public static void Quit() => State.QuitHandler();
}
