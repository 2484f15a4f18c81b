using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A spinning indicator over the screen while a request runs; its opener closes it.</summary>
public sealed partial class LoadingWindow : UIWindowBase
{
    public const float StepDegrees = -30f;
    public const float StepSeconds = 0.1f;
    /// <summary>An opener that never answers would leave the player stuck behind the spinner.</summary>
    public const float GiveUpSeconds = 20f;

    [Serialized] public Image? loading;

    private Coroutine? m_giveUp;

    public override void OnOpen()
    {
        if (loading != null)
        {
            Transform t = loading.transform;
            t.DOKill();
            t.localEulerAngles = Vector3.zero;
            t.DOLocalRotate(new Vector3(0f, 0f, StepDegrees), StepSeconds, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental);
        }
        if (m_giveUp != null) StopCoroutine(m_giveUp);
        m_giveUp = StartCoroutine(GiveUp());
    }

    private IEnumerator GiveUp()
    {
        yield return new WaitForSecondsRealtime(GiveUpSeconds);
        m_giveUp = null;
        Debug.LogWarning("LoadingWindow: no answer after " + GiveUpSeconds + " s, closed");
        UIManager.CloseUIWindow(this);
    }

    public override void OnClose()
    {
        if (m_giveUp != null) StopCoroutine(m_giveUp);
        m_giveUp = null;
        if (loading != null) loading.transform.DOKill();
    }

    public override void OnRefresh() { }
}
