using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The intro played over the board when a level begins: the screen darkens, the small elf shakes with
/// a sound, the screen clears and the window shrinks away, then the level goes on. A tap plays the rest
/// at double speed.
/// </summary>
public sealed partial class ReadyGoUIWindow : UIWindowBase
{
    /// <summary>Scaled seconds of the intro before the exit shrink, and of the shrink.</summary>
    public const float IntroSeconds = 2.4f, ShrinkSeconds = 0.3f;

    public const float BgAlpha = 0.85f;

    public Image? m_Bg;
    public GameObject? m_SmallElf, m_SmallElfCN, m_BigElf;
    public bool m_bCanSkip;

    private GameObject? m_elfCopy;
    private int m_run;

    /// <summary>The elf copy of the running intro, for checks.</summary>
    public GameObject? ElfCopy => m_elfCopy;

    public override void OnOpen()
    {
        // The last exit shrank the window away.
        transform.localScale = Vector3.one;
        StartCoroutine(ControlUI(++m_run));
    }

    protected override void Update()
    {
        if (m_bCanSkip && Input.GetMouseButtonDown(0)) Time.timeScale = 2f;
    }

    private IEnumerator ControlUI(int run)
    {
        m_bCanSkip = true;
        if (m_Bg != null)
        {
            m_Bg.color = new Color(0f, 0f, 0f, 0f);
            m_Bg.DOFade(BgAlpha, 0.5f);
        }
        yield return new WaitForSeconds(0.3f);

        GameObject? template = AppProfile.BuildType == AppProfile.IosZH && m_SmallElfCN != null ? m_SmallElfCN : m_SmallElf;
        if (template != null && m_SmallElf != null)
        {
            m_elfCopy = Instantiate(template, m_SmallElf.transform.parent, false);
            m_elfCopy.transform.localPosition = m_SmallElf.transform.localPosition;
            m_elfCopy.transform.localScale = m_SmallElf.transform.localScale;
            m_elfCopy.SetActive(true);
            if (m_elfCopy.GetComponent<SkeletonGraphic>() is { } skel)
            {
                skel.Initialize(true);
                skel.AnimationState.SetAnimation(0, "elf_shake", true);
            }
        }
        AudioPlayManager.PlaySFX2D("skill_super_2", false, 1f);
        yield return new WaitForSeconds(1.8f);

        DropElf();
        m_Bg?.DOFade(0f, 0.3f);
        yield return new WaitForSeconds(0.3f);

        if (run != m_run) yield break;
        m_bCanSkip = false;
        Time.timeScale = 1f;
        UIManager.CloseUIWindow(this);
    }

    private void DropElf()
    {
        if (m_elfCopy != null) Destroy(m_elfCopy);
        m_elfCopy = null;
    }

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        transform.DOScale(Vector3.zero, ShrinkSeconds).OnComplete(() =>
        {
            animComplete(this, callBack, objs);
            GameScene.Instance?.ReadyGoEnd();
        });
        yield return null;
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    // However the intro ends (a scene change cuts it short), the next scene must not run at double speed.
    public override void OnClose() => EndIntro();

    protected override void OnDestroy()
    {
        EndIntro();
        base.OnDestroy();
    }

    private void EndIntro()
    {
        m_run++;
        m_bCanSkip = false;
        DropElf();
        Time.timeScale = 1f;
    }
}
