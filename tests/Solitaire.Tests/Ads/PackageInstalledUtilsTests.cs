/*
 * Checks when PackageInstalledUtils asks the platform about a package and when it answers by
 * itself. A fake platform replaces the real one through a static property and counts the
 * questions, so the tests can tell a remembered answer from a fresh one.
 */
using Engine;
using Solitaire.Tests.Player;
using VX;

namespace Solitaire.Tests.Ads;

public sealed class PackageInstalledUtilsTests : IDisposable
{
    private readonly PlayerHost host = new();
    private readonly FakePlatform platform = new();

    public PackageInstalledUtilsTests()
    {
        // IsInstalled compares against this identifier, so it must be set before a test asks about
        // the app's own package.
        host.Context.Application.Identifier = "com.example.self";
        PackageInstalledUtils.platformUtils = platform;
    }

    public void Dispose() => host.Dispose();

    private sealed class FakePlatform : PlatformUtilsAbstract
    {
        public readonly HashSet<string> installed = [];
        public int asked;

        public override bool IsPackageInstalled(string packageName)
        {
            asked++;
            return installed.Contains(packageName);
        }
    }

    [Fact]
    public void OwnPackageCountsAsInstalledWithoutAsking()
    {
        Assert.True(PackageInstalledUtils.IsInstalled("com.example.self"));
        Assert.Equal(0, platform.asked);
    }

    [Fact]
    public void PositiveAnswersAreRememberedNegativeOnesAskedAgain()
    {
        platform.installed.Add("com.other.game");
        Assert.True(PackageInstalledUtils.IsInstalled("com.other.game"));
        Assert.True(PackageInstalledUtils.IsInstalled("com.other.game"));
        Assert.Equal(1, platform.asked);

        Assert.False(PackageInstalledUtils.IsInstalled("com.absent"));
        Assert.False(PackageInstalledUtils.IsInstalled("com.absent"));
        // One question for the installed package plus two for the absent one. Remembering a
        // negative answer would give 2 here and would hide an app installed later in the session.
        Assert.Equal(3, platform.asked);
        Assert.Contains(host.Lines, l => l.EndsWith("Not Installed : com.absent", StringComparison.Ordinal));
    }
}
