/*
 * Draws one cell of the daily calendar by comparing its own m_Index with the sign count passed to
 * Init. The layout fills the serialized fields; Init then sets art, outline, tick, rewards and
 * effects again on each call, so the same cell can be refreshed. Today's effects start late
 * through a timer, and _token tells that timer whether a newer Init has run.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One cell of the daily calendar: its day, its look (claimed, today, later) and its rewards.</summary>
public sealed class SignDayItem : MonoBehaviour
{
    [Serializable]
    public struct RewardItem
    {
        public RewardType.EMPropType Type;
        public int Count;
    }

    [Serialized] public int m_Index;
    [Serialized] public Image? Bg;
    [Serialized] public Outline? TitleOutline;
    [Serialized] public GameObject? m_FxOnce, m_FxLoop;
    [Serialized] public GameObject[] m_Content = Array.Empty<GameObject>();
    [Serialized] public GameObject? m_SignedMark;
    [Serialized] public Sprite? WeekdayNormalBg, WeekdaySignedBg, WeekendNormalBg, WeekendSignedBg;
    [Serialized] public Color NormalColor = Color.white, SignedColor = Color.white;
    [Serialized] public RewardItem[] m_Rewards = Array.Empty<RewardItem>();

    /// <summary>
    /// Advanced by each Init, so a delayed callback holding an older value does nothing.
    /// </summary>
    private int _token;

    /// <summary>The cell's look for the calendar's next cell <paramref name="signCount"/>.</summary>
    public void Init(int signCount)
    {
        _token++;
        bool weekend = m_Index == SignInRules.Cells - 1;
        // Today's cell counts as signed here, but only for the art and the outline colour. With
        // signCount 2, cells 0 and 1 show the tick and hide their rewards, cell 2 has the signed
        // art with its rewards still visible, and later cells look normal.
        bool signed = m_Index <= signCount;
        if (Bg != null)
        {
            Sprite? art = weekend ? (signed ? WeekendSignedBg : WeekendNormalBg) : (signed ? WeekdaySignedBg : WeekdayNormalBg);
            if (art is not null) Bg.sprite = art;
        }
        if (TitleOutline != null) TitleOutline.effectColor = signed ? SignedColor : NormalColor;
        m_SignedMark?.SetActive(m_Index < signCount);
        foreach (GameObject c in m_Content)
        {
            if (c == null) continue;
            c.SetActive(m_Index >= signCount);
            c.transform.localScale = Vector3.one;
        }
        // Turned off before the early return, so a cell that is no longer today's stops glowing.
        Release();
        if (m_Index != signCount) return;
        int token = _token;
        Timer.DelayCallBack(0.5f, _ =>
        {
            if (this == null || token != _token) return;
            m_FxOnce?.SetActive(true);
            m_FxLoop?.SetActive(true);
        });
        foreach (GameObject c in m_Content)
        {
            if (c == null) continue;
            Transform t = c.transform;
            DOTween.Sequence()
                .Append(t.DOScale(1.25f, 0.2f).SetDelay(0.25f))
                .Append(t.DOScale(0.85f, 0.2f))
                .Append(t.DOScale(1f, 0.2f))
                .SetTarget(t);
        }
    }

    /// <summary>The prop log lines of a granted cell (the grant is the calendar rules' one step).</summary>
    public static void Reward(System.Collections.Generic.List<RewardType> granted) =>
        RewardAnalytics.PropLog(granted, AliyunLog.EMPropsGetLocaltion.dailyrewards);

    /// <summary>Today's effects off.</summary>
    public void Release()
    {
        m_FxOnce?.SetActive(false);
        m_FxLoop?.SetActive(false);
    }
}
