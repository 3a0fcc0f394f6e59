namespace Engine;

/// <summary>
/// Application-level state and hooks of a host: pause and quit notifications, frame rate, data path,
/// language, and platform actions (open a URL, move to the back, quit) that the backend provides.
/// </summary>
public sealed class ApplicationState
{
    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public event Action<bool>? Paused;
    /// <summary>Raised with true when the window gains focus, false when it loses it.</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>Raised once before the application ends.</summary>
    public event Action? Quitting;

    public bool IsPaused { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Seconds the game last said it can spare from now on (<see cref="Application.OfferSpareTime"/>),
    /// not yet taken up by the host; 0 when none.
    /// </summary>
    public double SpareTimeOffered { get; set; }
    public string PersistentDataPath { get; set; } = System.IO.Path.GetTempPath();
    /// <summary>English name of the system language ("English", "Chinese", "Japanese", ...).</summary>
    public string SystemLanguage { get; set; } = "English";
    public string Platform { get; set; } = "Desktop";
    public string Identifier { get; set; } = "";
    public string Version { get; set; } = "1.0";

    /// <summary>True for an absolute http or https address: the only kind a backend may open.</summary>
    public static bool IsWebUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens a URL; returns false when refused. The backend accepts only http and https.</summary>
    public Func<string, bool> UrlOpener { get; set; } = _ => false;
    public Action MoveToBackHandler { get; set; } = () => { };

    /// <summary>The system clipboard's text; headless, a text kept in memory.</summary>
    public Func<string?> ClipboardReader { get; set; }
    public Action<string> ClipboardWriter { get; set; }
    private string? clipboard;

    public ApplicationState()
    {
        ClipboardReader = () => clipboard;
        ClipboardWriter = text => clipboard = text;
    }
    public Action QuitHandler { get; set; } = () => { };

    public void RaisePause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Paused?.Invoke(paused);
    }

    public void RaiseFocus(bool focused) => FocusChanged?.Invoke(focused);

    private bool quitRaised;

    public void RaiseQuitting()
    {
        if (quitRaised) return;
        quitRaised = true;
        Quitting?.Invoke();
    }
}
