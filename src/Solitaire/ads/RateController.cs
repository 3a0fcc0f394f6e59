using Engine;
using Orvel;

namespace VX;

/// <summary>
/// When to offer the rate dialog: every "rate_pop"-th time the game asks, until the dialog has been
/// shown once. The flag also releases the ads that wait until the player has rated.
/// </summary>
public sealed class RateController : Singleton<RateController>
{
    public const string PrefsKey = "RateCtrlSaveDate";
    public const string AppOpts = "app_opts";
    public const string RatePop = "rate_pop";

    public sealed class RateCtrlSaveDate
    {
        public int askedRateTime;
        public bool isRated;
    }

    public RateCtrlSaveDate saveData = new();

    public bool rated => saveData.isRated;

    protected override void Awake() => saveData = VXPrefs.LoadFromJson<RateCtrlSaveDate>(PrefsKey) ?? new RateCtrlSaveDate();

    private void Store() => VXPrefs.SaveJsonData(PrefsKey, saveData);

    /// <summary>Counts one ask; true when the configuration says this ask is the one to offer the dialog.</summary>
    public bool IsShowRate()
    {
        if (saveData.isRated)
        {
            VXLog.Debug("RateController not allow to rate or already rated!");
            return false;
        }
        saveData.askedRateTime++;
        Store();
        var config = DataGameOpts.config;
        if (config == null || !config.Ready) return false;
        int every = config.GetOptAsInt(AppOpts, RatePop, 0);
        return every > 0 && saveData.askedRateTime % every == 0;
    }

    /// <summary>The player picked a number of stars; five lead to the store page.</summary>
    public void Rate(int star, string iOSAppId)
    {
        saveData.isRated = true;
        Store();
        if (star >= 5) ShowRate(iOSAppId);
        VXLog.Debug("RateController Rate star = " + star + " , appId : " + iOSAppId);
    }

    /// <summary>Opens the game's store page; a desktop has none.</summary>
    public void ShowRate(string appId) { }

    public void SetRated(bool value)
    {
        saveData.isRated = value;
        Store();
    }
}
