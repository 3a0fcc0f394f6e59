namespace VX;

/// <summary>The stored consent record.</summary>
public sealed class GDPRConfirm
{
    public bool firstShow { get; set; } = true;
    public bool agree { get; set; } = true;
}

/// <summary>Keeps the consent record as JSON under "GDPRConfirm"; every change is stored at once.</summary>
public sealed class DataGDPRConfirm
{
    public const string PrefsKey = "GDPRConfirm";

    private GDPRConfirm? record;

    private GDPRConfirm Record
    {
        get
        {
            if (record != null) return record;
            record = VXPrefs.LoadFromJson<GDPRConfirm>(PrefsKey);
            if (record == null)
            {
                record = new GDPRConfirm();
                VXPrefs.SaveJsonData(PrefsKey, record);
            }
            return record;
        }
    }

    public bool firstShow
    {
        get => Record.firstShow;
        set
        {
            Record.firstShow = value;
            VXPrefs.SaveJsonData(PrefsKey, Record);
        }
    }

    public bool agree
    {
        get => Record.agree;
        set
        {
            Record.agree = value;
            VXPrefs.SaveJsonData(PrefsKey, Record);
        }
    }
}

/// <summary>The player's age for advertising ("Prefs_AgeGate_Age", 0 = not asked yet).</summary>
public static class AgeGateController
{
    public const string PrefsKey = "Prefs_AgeGate_Age";

    public static int Age
    {
        get => VXPrefs.GetInt(PrefsKey, 0);
        set => VXPrefs.SaveInt(PrefsKey, value);
    }

    /// <summary>The age gate is due while no age is stored.</summary>
    public static bool IsDue() => Age == 0;

    /// <summary>A stored age below the configuration's child age counts as a child.</summary>
    public static bool IsChild() => Age != 0 && Age < AdConfig.Current.forChildAge;
}
