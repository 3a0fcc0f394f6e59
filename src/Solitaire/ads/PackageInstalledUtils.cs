namespace VX;

/// <summary>A host's answer to "is this package installed on the device?".</summary>
public abstract class PlatformUtilsAbstract
{
    public abstract bool IsPackageInstalled(string packageName);
}

/// <summary>
/// Installed-package test for cross-promotion. Positive answers are remembered for the run; negative
/// ones are not, so a later call asks the platform again.
/// </summary>
public static class PackageInstalledUtils
{
    private sealed class Known
    {
        public readonly List<string> installed = [];
        public PlatformUtilsAbstract? platformUtils;
    }

    private static Known State => Engine.EngineContext.Current.GetOrCreate(static () => new Known());

    /// <summary>The packages found installed so far in this run.</summary>
    public static List<string> allInstalledPackages => State.installed;

    /// <summary>The host's query; none on the desktop, so only this application counts as installed.</summary>
    public static PlatformUtilsAbstract? platformUtils { get => State.platformUtils; set => State.platformUtils = value; }

    public static bool IsInstalled(string packageName)
    {
        if (packageName == Engine.Application.Identifier) return true;
        if (allInstalledPackages.Contains(packageName))
        {
            VXLog.Debug("Is Installed : " + packageName);
            return true;
        }
        if (platformUtils != null && platformUtils.IsPackageInstalled(packageName))
        {
            allInstalledPackages.Add(packageName);
            VXLog.Debug("Is Installed : " + packageName);
            return true;
        }
        VXLog.Debug("Not Installed : " + packageName);
        return false;
    }
}
