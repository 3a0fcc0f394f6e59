/*
 * Describes a reward as plain data that the granting code fills and the receiving code reads by
 * type.
 */
namespace Orvel;

public enum RewardType
{
    Unknow = 0,
    Coin = 1,
    MagicWand = 2,
}

public enum GiftFrom
{
    Unknow = 0,
    AdVideo = 1,
    Login = 2,
}

/// <summary>One reward: what, how many, and where it came from.</summary>
public sealed class DataGift
{
    public RewardType rewardType;
    public int count;
    public GiftFrom from;

    /// <summary>
    /// The count starts at 0, so the caller has to set it.
    /// </summary>
    public DataGift(RewardType rewardType, GiftFrom from) : this(rewardType, from, 0) { }

    public DataGift(RewardType rewardType, GiftFrom from, int count)
    {
        this.rewardType = rewardType;
        this.from = from;
        this.count = count;
    }
}
