/*
 * Switches the objects of the five pages on and off by page number. A press turns every listed
 * object on, so neighbouring pages can be seen during a swipe; half a second after release,
 * `ChangePage` leaves just the current page's objects on.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Keeps only the current page's objects switched on, and all of them while a finger is down.</summary>
public sealed class OptimizationDC : MonoBehaviour
{
    public const float SettleSeconds = 0.5f;

    [Serialized] public List<GameObject> objShop = new(), objLive = new(), objMain = new(), objTeam = new(), objLeader = new();

    public readonly Dictionary<int, List<GameObject>> dicPage = new();
    public int iCurPage = LevelScrollView.HomePage;
    public bool bIsMouseDown;

    protected override void Start()
    {
        // The keys must run from 0 without a gap, because `ChangePage` counts up to the
        // dictionary's size.
        dicPage[0] = objShop;
        dicPage[1] = objLive;
        dicPage[2] = objMain;
        dicPage[3] = objTeam;
        dicPage[4] = objLeader;
    }

    protected override void Update()
    {
        bool held = Input.GetMouseButton(0);
        if (held && !bIsMouseDown)
        {
            foreach (List<GameObject> page in dicPage.Values)
                foreach (GameObject go in page) if (go != null) go.SetActive(true);
            bIsMouseDown = true;
        }
        else if (!held && bIsMouseDown)
        {
            bIsMouseDown = false;
            // The page is read when the timer fires, so a page turned during the delay counts; the
            // null check covers a component destroyed meanwhile.
            Timer.DelayCallBack(SettleSeconds, _ => { if (this != null) ChangePage(iCurPage); });
        }
    }

    public void ChangePage(int iPage)
    {
        iCurPage = iPage;
        // An object should stand in one list only: in two, the later list decides whether it ends
        // up on.
        for (int p = 0; p < dicPage.Count; p++)
            foreach (GameObject go in dicPage[p]) if (go != null) go.SetActive(p == iPage);
    }
}
