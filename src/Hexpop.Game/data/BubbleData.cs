namespace Hexpop.Game;

/// <summary>One bubble or overlay record, copied on every assignment.</summary>
public struct BubbleData
{
    public string key;
    public int row;
    public int col;
    public int s;
    public int i;
    public bool isReadyBubble;
    public bool isTopData;
}
