namespace Hexpop.Game;

/// <summary>One entry of a grant: a kind and an amount.</summary>
public sealed class RewardType
{
    public enum EMPropType
    {
        Life = 1,
        Coin = 2,
        TargetLine = 3,
        ThreeBall = 4,
        Add7Ball = 5,
        Boom = 6,
        MagicArow = 7,
        ColorClear = 8,
        _1HourLife = 9,
        _05HourLife = 10,
        _2HourLife = 11,
        Sprite = 12,
        Magic = 13,
        none = 14,
    }

    public int type;

    /// <summary>Items, coins or lives; for the infinite-lives kinds the number of periods.</summary>
    public float num;

    public RewardType(int type, float num)
    {
        this.type = type;
        this.num = num;
    }
}
