using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One cell of the come-back calendar: a later, today's or a claimed cell, and its rewards.</summary>
public sealed class ComeBackSignItem : MonoBehaviour
{
    [Serialized] public GameObject? finishPlane;
    [Serialized] public Image? img_ok;
    [Serialized] public Sprite[] sprs_OK = Array.Empty<Sprite>();
    [Serialized] public SignDayItem.RewardItem[] m_Rewards = Array.Empty<SignDayItem.RewardItem>();
    public int m_Index;

    public void Init(int Index, int SignCount)
    {
        m_Index = Index;
        int look = Index < SignCount ? 2 : Index == SignCount ? 1 : 0;
        finishPlane?.SetActive(look > 0);
        if (img_ok != null && look < sprs_OK.Length && sprs_OK[look] is { } art) img_ok.sprite = art;
    }
}
