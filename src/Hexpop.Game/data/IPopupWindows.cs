namespace Hexpop.Game;

/// <summary>How the map's pop-up queue reaches windows: by name, since most belong to other folders.</summary>
public interface IPopupWindows
{
    /// <summary>The window can be made (its template is there).</summary>
    bool Exists(string name);

    /// <summary>The opened window, or null when it did not open (missing, already on top, failed).</summary>
    object? Open(string name, object? param);

    /// <summary>Closes every open window of that name, with its exit animation.</summary>
    void Close(string name);
}
