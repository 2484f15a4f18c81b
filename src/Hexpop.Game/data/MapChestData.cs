namespace Hexpop.Game;

/// <summary>The map chest as the home page draws it.</summary>
public readonly record struct MapChestData(MapChestState State, int Keys, string TimeText);
