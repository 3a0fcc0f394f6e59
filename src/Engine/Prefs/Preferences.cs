namespace Engine;

/// <summary>The preference store of the current host; the program or a test sets <see cref="Store"/>.</summary>
public static class Preferences
{
    public static IPreferenceStore Store
    {
        get => EngineContext.Current.Preferences;
        set => EngineContext.Current.Preferences = value;
    }
}
