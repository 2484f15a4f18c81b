/*
 * Binds the generic GameDataTable once per kind of game data, so that a table can be named by a
 * plain class. Each class adds no members: it hands the base itself, a key type and a matching
 * Type type, and whatever it can do comes from that base. Because the class is its own first
 * argument, the closed base types all differ, and a static field declared in the base would exist
 * separately for every table.
 */
namespace Hexpop.Game;

public sealed class DataBubble : GameDataTable<DataBubble, BubbleKey, BubbleType> { }
public sealed class DataFacebookLike : GameDataTable<DataFacebookLike, FacebookLikeKey, FacebookLikeType> { }
public sealed class DataGiftPack : GameDataTable<DataGiftPack, GiftPackKey, GiftPackType> { }
public sealed class DataGiftcode : GameDataTable<DataGiftcode, GiftcodeKey, GiftcodeType> { }
/// <summary>
/// The EN and ZH tables share no type arguments, so code that picks one by language must name both
/// classes.
/// </summary>
public sealed class DataGuidEN : GameDataTable<DataGuidEN, GuidENKey, GuidENType> { }
public sealed class DataGuidZH : GameDataTable<DataGuidZH, GuidZHKey, GuidZHType> { }
public sealed class DataHardLevel : GameDataTable<DataHardLevel, HardLevelKey, HardLevelType> { }
public sealed class DataLanguageEN : GameDataTable<DataLanguageEN, LanguageENKey, LanguageENType> { }
public sealed class DataLanguageZH : GameDataTable<DataLanguageZH, LanguageZHKey, LanguageZHType> { }
public sealed class DataLevelChestBox : GameDataTable<DataLevelChestBox, LevelChestBoxKey, LevelChestBoxType> { }
public sealed class DataLevelImage : GameDataTable<DataLevelImage, LevelImageKey, LevelImageType> { }
public sealed class DataMapChestBox : GameDataTable<DataMapChestBox, MapChestBoxKey, MapChestBoxType> { }
public sealed class DataPayGold : GameDataTable<DataPayGold, PayGoldKey, PayGoldType> { }
public sealed class DataPurchase : GameDataTable<DataPurchase, PurchaseKey, PurchaseType> { }
public sealed class DataSkillPrice : GameDataTable<DataSkillPrice, SkillPriceKey, SkillPriceType> { }
public sealed class DataStarChestBox : GameDataTable<DataStarChestBox, StarChestBoxKey, StarChestBoxType> { }
public sealed class DataWinUIReward : GameDataTable<DataWinUIReward, WinUIRewardKey, WinUIRewardType> { }
public sealed class DatalevelTypeAndRemark : GameDataTable<DatalevelTypeAndRemark, levelTypeAndRemarkKey, levelTypeAndRemarkType> { }
public sealed class Datazhuanpan : GameDataTable<Datazhuanpan, zhuanpanKey, zhuanpanType> { }
/// <summary>
/// This table is unrelated to Datazhuanpan by type, so neither can stand in for the other.
/// </summary>
public sealed class Datazhuanpanios : GameDataTable<Datazhuanpanios, zhuanpaniosKey, zhuanpaniosType> { }
