namespace Hexpop.Game;

/// <summary>What the level log reads of the level being played.</summary>
public interface ILevelLogState
{
    int AliyunLogRealiveCoinBuy { get; }

    int AliyunLogRealiveWatchVideo { get; }

    int MoveNum { get; }

    int ArrivedElves { get; }

    int gameStar { get; }

    int gameScore { get; }
}
