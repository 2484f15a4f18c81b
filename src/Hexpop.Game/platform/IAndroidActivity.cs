namespace Hexpop.Game;

/// <summary>The game's Android activity, as far as the game asks it anything.</summary>
public interface IAndroidActivity
{
    /// <summary>The player id of the native layer; empty when it has none.</summary>
    string GetPlayerID();
}
