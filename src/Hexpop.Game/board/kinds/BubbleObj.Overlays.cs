using Hexpop.Engine;

namespace Hexpop.Game;

// Clouds and webs that come off, the padlock's release of its chains, and ice layers.
public partial class BubbleObj
{
    public void CheckTopGorundByHit()
    {
        foreach (var b in Touchable())
            b.TopGorundByHit(false);
    }

    public void CheckTopGorundByRemove()
    {
        foreach (var b in Touchable())
            b.TopGorundByRemove();
    }

    public void TopGorundByHit(bool isRemoveSlef) => TakeOffCloudOrWeb();

    public void TopGorundByRemove() => TakeOffCloudOrWeb();

    void TakeOffCloudOrWeb()
    {
        switch (mBubbleTopData.key)
        {
            case "S":
                RemoveTop();
                PlayRemoveEff("fx_cloud_remove", true, 2f);
                mBubbleTopData.key = "";
                break;
            case "Wang":
                RemoveTop();
                PlayRemoveEff("FX/Function/fx_zhizhusi_remove", false, 2f);
                mBubbleTopData.key = "";
                AudioPlayManager.PlaySFX2D("b_spider_web_destroy");
                break;
        }
    }

    /// <summary>A bubble popped with side effects: the overlays around come off and mirrors may take its colour.</summary>
    public void CheckGorundByRemove()
    {
        CheckTopGorundByRemove();
        if (bubbleType <= 5)
            CheckJingXiang();
    }

    /// <summary>The padlock has come off: the chains of its row segment, up to the next padlock, are freed.</summary>
    public void RemoveSuo()
    {
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        for (int c = point.Y - 1; c >= 0 && ReleaseChain(new Point(point.X, c)); c--) { }
        for (int c = point.Y + 1; c <= GameManager.cols - 1 && ReleaseChain(new Point(point.X, c)); c++) { }
    }

    // False ends the scan: an empty cell, a popping bubble or another padlock.
    static bool ReleaseChain(Point p)
    {
        if (!CheckBox(p))
            return false;
        var b = BubbleAt(p)!;
        switch (b.mBubbleTopData.key)
        {
            case "L":
                b.TopRemoveAndFall();
                return true;
            case "Suo":
                return false;
            default:
                return true;
        }
    }

    /// <summary>Takes one ice layer off; the bubble stays.</summary>
    public void RemoveBingKuaiAndFangHuZhao()
    {
        switch (mBubbleTopData.key)
        {
            case "bingkuai":
                RemoveTop();
                PlayRemoveEffBingKuai("fx_bingkuai_remove", "1_remove");
                AudioPlayManager.PlaySFX2D("b_lock_destroy");
                mBubbleTopData.key = "";
                break;
            case "bingkuai2":
                RemoveTop();
                PlayRemoveEffBingKuai("fx_bingkuai_remove", "2_1");
                AudioPlayManager.PlaySFX2D("b_lock_destroy");
                ShowTop(7);
                mBubbleTopData.key = "bingkuai";
                break;
            default:
                return;
        }
        TopKey = mBubbleTopData.key;
    }

    public void RemoveTop() => topRender?.gameObject.SetActive(false);
}
