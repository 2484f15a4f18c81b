using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// One skill bucket of the bottom bar: catches falling bubbles, scores and charges on each catch,
/// and, tapped when full, turns the launcher's current bubble into its skill (1 lightning, 2 fire,
/// 3 wood, 4 ice). A bucket the level does not use still charges, silently.
/// </summary>
public sealed class FZDownBorder : MonoBehaviour, ITriggerEnter2D
{
    /// <summary>The layer of the skill face's tap area.</summary>
    public const int UseSkillLayer = 16;
    public const string UseSkillLayerName = "UseSkill";

    public BucketGauge? skillImg;
    public GameObject? FXParent;
    public GameObject? jinengLight;
    public GameObject? parLizi;
    public GameObject? skill;
    public Transform? tScoreTextPosition;
    public bool isUse;
    public int index = 1;
    public float time;
    public float fzScore;
    public float fzMaxScore = 800f;
    public bool isMaxScore;
    public const float MoFaZhenDelay = 0.15f;

    /// <summary>Game seconds between two sets of catch effects.</summary>
    public const float CatchFxGap = 0.2f;

    static readonly string[] ChargeFx =
    {
        "FX/FZ/fx_mofazheng_juneng/fx_mofazheng_huang", "FX/FZ/fx_mofazheng_juneng/fx_mofazheng_hong",
        "FX/FZ/fx_mofazheng_juneng/fx_mofazheng_lv", "FX/FZ/fx_mofazheng_juneng/fx_mofazheng_lan",
    };
    static readonly string[] FullFx =
    {
        "FX/FZ/fx_mofazheng_juneng/fx_mofazheng_light_huang", "FX/FZ/fx_mofazheng_juneng/fx_mofazheng_light_hong",
        "FX/FZ/fx_mofazheng_juneng/fx_mofazheng_light_lv", "FX/FZ/fx_mofazheng_juneng/fx_mofazheng_light_lan",
    };
    public const string CatchFx = "FX/FZ/rudai_fazhen";

    // The levels whose buckets fill with a single catch.
    static readonly int[] OneCatchLevels = { 5, 7, 8, 9, 10, 12, 13, 14, 15, 17, 18, 19, 20, 24, 25 };

    Coroutine? m_gauge;

    /// <summary>Names the tap layer; the engine clears layer names on reset.</summary>
    public static void SetupLayers()
    {
        LayerMask.SetLayerName(UseSkillLayer, UseSkillLayerName);
        // The tap area is a trigger for the pointer only: nothing of the board should meet it.
        Physics2D.IgnoreLayerCollision(BoardLayers.FallBubble, UseSkillLayer);
        Physics2D.IgnoreLayerCollision(BoardLayers.ReadyBubble, UseSkillLayer);
    }

    /// <summary>The charge of one catch: 800 on the one-catch levels, else 100; twice from a combo of 5, three times from 10.</summary>
    public static int CatchCharge(int level, int combo)
    {
        int factor = combo >= 10 ? 3 : combo >= 5 ? 2 : 1;
        int b = System.Array.IndexOf(OneCatchLevels, level) >= 0 ? 800 : 100;
        return factor * b;
    }

    protected override void Start()
    {
        if (skillImg != null) skillImg.fillAmount = 0f;
    }

    public void InitFZ()
    {
        isMaxScore = false;
        index = tag switch { "FZ1" => 1, "FZ2" => 2, "FZ3" => 3, "FZ4" => 4, _ => index };
        isUse = LevelManager.Instance.GetGangSkill(index);
        skill?.SetActive(isUse);
        skillImg?.gameObject.SetActive(isUse);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || other.gameObject.layer != BoardLayers.FallBubble)
            return;
        // The bubble's collider sits on a child of the bubble object.
        var bubble = other.attachedRigidbody?.gameObject.GetComponent<BubbleObj>()
            ?? other.gameObject.GetComponentInParent<BubbleObj>();
        RemoveObj(bubble);
    }

    public void RemoveObj(BubbleObj? bubble)
    {
        if (bubble == null || bubble.state != BubbleState.Fall)
            return;
        bubble.FallDestroyObject();
        AddScore();
    }

    public bool IsFull() => fzScore >= fzMaxScore;

    public void AddScore()
    {
        float now = Time.time;
        if (now - time > CatchFxGap)
        {
            time = now;
            if (isUse && !IsFull())
            {
                string path = ChargeFx[index - 1];
                Timer.DelayCallBack(MoFaZhenDelay, _ => { if (this != null) ShowFx(path, FXParent, 0.52f, 1f); });
            }
            ShowFx(CatchFx, FXParent, 0.6f, 2f);
        }

        var gm = GameManager.Instance;
        int v = CatchCharge(LevelManager.Instance.iNowLevel, gm?.iCombo ?? 0);
        GameScene.Instance?.AddScore(v, null, 11, tScoreTextPosition);
        fzScore = Mathf.Min(fzScore + v, fzMaxScore);
        if (isUse) SetFill(fzScore / fzMaxScore);

        if (IsFull())
        {
            GameGuid.Live?.SkillFull(index);
            AudioPlayManager.PlaySFX2D(isUse ? "b_enter_buchet_1" : "b_enter_buchet");
            if (isUse && !isMaxScore)
            {
                isMaxScore = true;
                string path = FullFx[index - 1];
                Timer.DelayCallBack(MoFaZhenDelay, _ => { if (this != null) ShowFx(path, skill, 0f, 2f); });
                ShowReady(true);
            }
        }
        else
        {
            AudioPlayManager.PlaySFX2D("b_enter_buchet");
            ShowReady(false);
        }
    }

    /// <summary>A tap on the skill face: loads the skill onto the launcher's bubble, or offers to buy a charge.</summary>
    public void UseSkill()
    {
        int n = index;
        var gm = GameManager.Instance;
        var b = ReadyBubbleController.Instance?.ReadyBubble1;
        if (gm is not null && (gm.iSkill4Count > 1 || gm.IsBoardBusy()))
            return;
        // Without a bubble in the launcher there is nothing to carry the skill.
        if (b == null || ReadyBubbleController.HasProp(b))
            return;
        var scene = GameScene.Instance;
        if (!GameGuid.SkillOpen(n) || (scene != null && scene.IsUseFZSkill(n)))
            return;
        if (!IsFull())
        {
            GameGuid.Live?.PaySkill(n);
            UserData.Instance.BuyMagicType = n;
            UIManager.OpenUIWindow("BuyGuangUIWindow");
            return;
        }

        GameGuid.Live?.UseSkill(n);
        b.SetSkill(n, true);
        b.ChangeToSkill(n, false);
        AudioPlayManager.PlaySFX2D("skill_use");
        if (n == 4 && gm is not null)
            gm.iSkill4Count += 1;
        var kind = AliyunLog.EMProps.magic1 + (n - 1);
        AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.none, AliyunLog.EMUsePropLocaltion.leveconsume, kind, 1, false);
        scene?.MarkPropUsedCount(kind, 1);
        GameAnalyticsMgr.Instance.GameAnalyticsExpendLog((int)RewardType.EMPropType.none, 1, GameAnalyticsMgr.ExpendLocation.None);

        fzScore = 0f;
        ShowReady(false);
        RunGauge(UpFillAmount());
        isMaxScore = false;
    }

    /// <summary>Fills a bucket in use at once (a purchase, the booster, the continue offer, a tutorial).</summary>
    public void FullFZ()
    {
        if (!isUse)
            return;
        fzScore = fzMaxScore;
        ShowReady(true);
        RunGauge(UpFillAmount2());
    }

    /// <summary>Drains the gauge from full: 2 % every 0.01 s.</summary>
    public IEnumerator UpFillAmount()
    {
        for (int p = 98; p >= 0; p -= 2)
        {
            if (skillImg != null) skillImg.fillAmount = p / 100f;
            yield return new WaitForSeconds(0.01f);
        }
        m_gauge = null;
    }

    /// <summary>Fills the gauge from where it stands: 2 % every 0.01 s until full.</summary>
    public IEnumerator UpFillAmount2()
    {
        int p = skillImg != null ? (int)(skillImg.fillAmount * 100f) : 100;
        while (p < 100)
        {
            p += 2;
            if (skillImg != null) skillImg.fillAmount = Mathf.Min(p, 100) / 100f;
            yield return new WaitForSeconds(0.01f);
        }
        m_gauge = null;
    }

    // One gauge routine at a time: a drain still running must not overwrite a later fill.
    void RunGauge(IEnumerator routine)
    {
        if (m_gauge != null) StopCoroutine(m_gauge);
        m_gauge = StartCoroutine(routine);
    }

    void SetFill(float f)
    {
        if (m_gauge != null)
        {
            StopCoroutine(m_gauge);
            m_gauge = null;
        }
        if (skillImg != null) skillImg.fillAmount = f;
    }

    void ShowReady(bool on)
    {
        jinengLight?.SetActive(on);
        parLizi?.SetActive(on);
    }

    static void ShowFx(string path, GameObject? parent, float up, float life)
    {
        var po = GameObjectManager.GetPoolObject(path, parent);
        var go = po.gameObject;
        go.transform.localPosition = new Vector3(0f, up, 0f);
        go.transform.localScale = Vector3.one;
        foreach (var skel in go.GetComponentsInChildren<SkeletonAnimation>())
            skel.sortingOrder = FxOrder;
        GameObjectManager.DestroyPoolObject(po, life);
    }

    /// <summary>Sorting order of the catch and full effects, above the bucket.</summary>
    public const int FxOrder = 18;
}
