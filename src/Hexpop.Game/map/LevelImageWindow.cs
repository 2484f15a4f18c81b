using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The episode gallery: ten episode cards and the cup, scrolled to the episode of the next level.</summary>
public sealed partial class LevelImageWindow : UIWindowBase
{
    /// <summary>The content's y that centres episode 1, and the distance between two entries.</summary>
    public const float FirstY = 245f, ItemStep = 800f;

    public const int EntryCount = 11;

    public RectTransform? m_Group;
    public RecyclingListView? m_DSV;
    public Text? txtBTClose;

    public override void OnOpen()
    {
        m_DSV?.RefreshLiveItems();
        if (m_Group != null) m_Group.anchoredPosition = new Vector2(m_Group.anchoredPosition.x, ScrollY(GetCurrentPictureIndex()));
        if (txtBTClose != null) txtBTClose.text = GameEntry.Text("LevelImageWindowBTClose");
    }

    public override void OnRefresh() { }

    /// <summary>The content's y that shows episode <paramref name="n"/> (1845 for -1).</summary>
    public static float ScrollY(int n) => FirstY - ItemStep * (n - 1);

    /// <summary>The episode (1 to 10) whose levels hold the next level to play, or -1.</summary>
    public static int GetCurrentPictureIndex() => EpisodeIndex.Current();

    public void OnClickClose() => UIManager.CloseUIWindow(this);

    // The gallery shows at once: no pop-in and no dimming mask.
    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        animComplete(this, callBack, objs);
        yield return new WaitForEndOfFrame();
    }

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));
}
