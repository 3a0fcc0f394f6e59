/*
 * Checks the format of VXLog lines and the bit mask that decides which levels are written.
 * SetLogType stores the mask for later calls, and each test reads the outcome from the log kept by
 * PlayerHost.
 */
using System.Text.RegularExpressions;
using Engine;
using Solitaire.Tests.Player;
using VX;

namespace Solitaire.Tests.Ads;

public sealed partial class VXLogTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2} \[VX\.AdSdk\] hello$")]
    private static partial Regex LinePattern();

    [Fact]
    public void FormatIsLocalTimeThenTagThenMessage() =>
        Assert.Matches(LinePattern(), VXLog.Format("[VX.AdSdk]", "hello"));

    [Fact]
    public void NoneSilencesEveryLineIncludingErrors()
    {
        // SetLogType itself writes nothing with this mask; otherwise the log wouldn't be empty at
        // the end.
        VXLog.SetLogType(VXLog.Enable_None);
        VXLog.Debug("d");
        VXLog.Info("i");
        VXLog.Warning("w");
        VXLog.Error("[VX.AdBase]", "e");
        VXLog.IntegrationLog("n");
        Assert.Empty(host.Lines);
    }

    [Fact]
    public void TheMaskPicksLevelsAndSeverities()
    {
        VXLog.SetLogType(VXLog.Enable_Warning | VXLog.Enable_Error);
        // Setting the mask reports each of the four levels in a line of its own, even though Info
        // is off here. These four lines are skipped below before the real entries are counted.
        Assert.Equal(["IsAllow Enable_DebugFalse", "IsAllow Enable_InfoFalse", "IsAllow Enable_WarningTrue", "IsAllow Enable_ErrorTrue"], host.Lines);

        VXLog.Debug("d");
        // Integration lines go by the Info bit, which isn't set, so only the warning and the error
        // remain.
        VXLog.IntegrationLog("n");
        VXLog.Warning("w");
        VXLog.Error("[VX.AdBase]", "e");

        var entries = host.LogLines.Entries.Skip(4).ToList();
        Assert.Equal(2, entries.Count);
        Assert.Equal(LogLevel.Warning, entries[0].Level);
        Assert.EndsWith(" [VX] w", entries[0].Message, StringComparison.Ordinal);
        Assert.Equal(LogLevel.Error, entries[1].Level);
        Assert.EndsWith(" [VX.AdBase] e", entries[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void IntegrationLinesCarryTheirTagWhenInfoIsAllowed()
    {
        VXLog.IntegrationLog("ready");
        Assert.EndsWith(" [VX.Integration] ready", Assert.Single(host.Lines), StringComparison.Ordinal);
    }
}
