using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// STAND-IN: the least of Part 3.102/3.110/3.111 the grid cells call, until the board developer
// replaces this file with the real registry and bubble object.

public enum RemoveType
{
    None = 0,
    BeRmove = 1,
}

public partial class GameManager : MonoBehaviour
{
    public static GameManager? Instance;

    static GameManager() => EngineLoop.Resetting += () => Instance = null;

    public List<BubbleObj> BubbleArray = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    public void AddBubble(BubbleObj obj) => BubbleArray.Add(obj);

    public void RemoveBubble(BubbleObj? obj)
    {
        if (obj is not null)
            BubbleArray.Remove(obj);
    }
}

public class BubbleObj : MonoBehaviour
{
    public Point point = Point.None;

    public void RemoveBubble(RemoveType type) => GameManager.Instance?.GetBox(point)?.RemoveBubble(this);
}
