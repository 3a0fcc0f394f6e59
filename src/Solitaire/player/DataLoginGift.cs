using System.Globalization;
using Engine;
using VX;

namespace Orvel;

/// <summary>Grants one magic wand per calendar day at start-up, from the day after installation on.</summary>
public sealed class DataLoginGift
{
    public const string LastDateKey = "Prefs_LoginGift_LastDate";
    public const string CoinKey = "Prefs_LoginGift_Coin";
    public const string MagicWandKey = "Prefs_LoginGift_MagicWand";
    private const string DatePattern = "yyyy-MM-dd";

    public static DataLoginGift Instance => GameContext.Current.loginGift ??= new DataLoginGift();

    public int giftCoinTime;
    public int giftMagicWandTime;

    private DataLoginGift()
    {
        // No gift is due on the day of installation.
        if (string.IsNullOrEmpty(VXPrefs.GetString(LastDateKey, ""))) SaveGiftTime(DateClock.Now);
        giftCoinTime = VXPrefs.GetInt(CoinKey, 0);
        giftMagicWandTime = VXPrefs.GetInt(MagicWandKey, 0);
    }

    public void SaveGiftTime(DateTime date)
    {
        var text = date.ToString(DatePattern, CultureInfo.InvariantCulture);
        Log.Debug("Prefs_LoginGift_LastDate : " + text);
        VXPrefs.SaveString(LastDateKey, text);
    }

    /// <summary>Midnight of the last gift day; now when nothing readable is stored.</summary>
    public DateTime LastGiftTime()
    {
        var text = VXPrefs.GetString(LastDateKey, "");
        return DateTime.TryParseExact(text, DatePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : DateClock.Now;
    }

    /// <summary>A gift is due from the midnight after the last gift day, for a player who has started a game.</summary>
    public bool ShowLoginGift()
    {
        var days = (DateClock.Now - LastGiftTime()).Days;
        return days > 0 && !PlayerManager.Instance.IsFirstPlay();
    }

    /// <summary>Takes today's gift: one magic wand. The caller adds it to the stock and shows it.</summary>
    public DataGift GetDataGift()
    {
        var gift = new DataGift(RewardType.MagicWand, GiftFrom.Login, 1);
        AcquireGift(gift);
        return gift;
    }

    private void AcquireGift(DataGift gift)
    {
        if (gift.rewardType == RewardType.MagicWand) giftMagicWandTime++;
        else if (gift.rewardType == RewardType.Coin) giftCoinTime++;
        VXPrefs.SetInt(CoinKey, giftCoinTime);
        VXPrefs.SetInt(MagicWandKey, giftMagicWandTime);
        SaveGiftTime(DateClock.Now);
    }
}
