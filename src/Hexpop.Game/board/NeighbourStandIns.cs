using Hexpop.Engine;

namespace Hexpop.Game;

// STAND-IN: the least of the neighbouring board Parts (colour choice, camera, effects) that the board
// calls, until their owners land the real classes.

public partial class GameManager
{
    static readonly string[] s_plainKeys = { "A", "B", "C", "D", "E" };

    /// <summary>Stand-in colour choice: a uniform plain colour.</summary>
    public string GetRandomKey(bool bShootBubble) => s_plainKeys[RandomSource.Range(0, s_plainKeys.Length)];

    public void ChangeReadyBubble() { }
}

public sealed class CameraMove : Singleton<CameraMove>
{
    /// <summary>The lowest row holding a resting bubble; 0 on an empty board.</summary>
    public int GetMaxRow()
    {
        var gm = GameManager.Instance;
        if (gm is null)
            return 0;
        for (int r = GameManager.rows - 1; r >= 0; r--)
            for (int c = 0; c < GameManager.cols - (r & 1); c++)
            {
                var b = gm.BoxArray[r, c]?.mBubble;
                if (b is not null && b.state == BubbleState.None)
                    return r;
            }
        return 0;
    }

    public void UpMove() { }
}

public sealed class EffManager : Singleton<EffManager>
{
    public GameObject? PlayEff(BubbleObj bubble, string path) => null;
    public GameObject? PlayEff2(Point point, string path, int type, float time, bool isCenter) => null;
    public GameObject? PlayEff4(BubbleObj bubble, string path, float time) => null;
    public void PlayRemoveEff(Vector3 position, string path) { }
    public void PlaySkeleton(Point point, string path, string anim) { }
    public GameObject? PlayEffBingKuai(Point point, string path, int type, float time, bool isCenter, string name) => null;
    public GameObject? PlayEffByUI(Transform? parent, string path, float time) => null;
}
