using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The reward window: shows what a grant gave. The goods are already in the player's state when it
/// opens (<see cref="UIManager.Reward"/> writes them), so showing never grants anything.
/// </summary>
public sealed partial class RewardWindow : UIWindowBase, IRewardWindow
{
    public float fShowTime = 1.5f;

    private int m_showToken;

    public override void OnOpen()
    {
        SetText("ItemsText", "");
    }

    public override bool AnimatesOnItself => true;

    public void InitReward(List<RewardType> reward, GameObject? goButton, GameObject? goTarget, bool isHaveCoin)
    {
        var lines = new StringBuilder();
        foreach (RewardType r in reward)
        {
            if (lines.Length > 0) lines.Append('\n');
            lines.Append(((RewardType.EMPropType)r.type).ToString()).Append(" x")
                 .Append(((int)r.num).ToString(CultureInfo.InvariantCulture));
        }
        SetText("ItemsText", lines.ToString());
        StartCoroutine(CloseReward(++m_showToken));
    }

    private IEnumerator CloseReward(int token)
    {
        yield return new WaitForSeconds(fShowTime);
        if (token != m_showToken || windowStatus is WindowStatus.Close or WindowStatus.CloseAnim) yield break;
        Debug.Log("RewardWindow::CloseReward()");
        UIManager.CloseUIWindow<RewardWindow>(false);
    }

    public override void OnClose()
    {
        m_showToken++;
        UIManager.OnRewardWindowClosed();
    }
}
