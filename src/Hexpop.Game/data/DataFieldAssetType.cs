namespace Hexpop.Game;

/// <summary>What kind of asset a framework-table column refers to.</summary>
public enum DataFieldAssetType
{
    Data = 0,
    LocalizedLanguage = 1,
    Prefab = 2,
    TableKey = 3,
    Texture = 4,
}
