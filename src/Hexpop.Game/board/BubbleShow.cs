namespace Hexpop.Game;

/// <summary>A colour of the level's colour list and whether it shows in the lowest rows.</summary>
public struct BubbleShow
{
    public string key;
    public bool show;
    public int P;

    public BubbleShow(string key, bool show, int p)
    {
        this.key = key;
        this.show = show;
        P = p;
    }
}
