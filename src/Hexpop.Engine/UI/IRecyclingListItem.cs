namespace Hexpop.Engine;

/// <summary>A component of a <see cref="RecyclingListView"/> entry: told which index it now shows.</summary>
public interface IRecyclingListItem
{
    /// <summary><paramref name="isInitScrollView"/> is true while the list lays itself out for the first time.</summary>
    void onUpdateItem(int index, bool isInitScrollView);
}
