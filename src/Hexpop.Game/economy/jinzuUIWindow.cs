using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The piggy bank on the map: the coins saved out of 720, bought out from 480 on. A payment credits the
/// coins and empties the bank in the save that books the order; the break animation only shows them.
/// </summary>
public sealed partial class jinzuUIWindow : UIWindowBase
{
    public const int UnlockJInZhuLevel = 35;
    public const int JinzhuMaxNum = 720;
    public const int JinzhuMinNum = 480;
    public const int JinzhuAddNum = 20;

    /// <summary>The break shows its coins at the animation's "boom", at its end, or after this long at most.</summary>
    public const float BreakTimeout = 5f;

    /// <summary>The window last opened; the purchase flow's payout reaches it here.</summary>
    public static jinzuUIWindow? Instance;

    // Coins paid out but not shown yet: the break shows them when the window next runs it.
    private static int s_paidToShow;
    private static bool s_waitingForMap;

    static jinzuUIWindow() => EngineLoop.Resetting += () =>
    {
        Instance = null;
        s_paidToShow = 0;
        s_waitingForMap = false;
    };

    public SkeletonGraphic? PigAnimation, PigAnimationCN;
    public GameObject? jinzuPanel, jinzuBacj, BreakTemplate;
    public Text? goldNum, Paytext, Miaosu, TitleText;
    public ButtonAnimation? PayButton;
    public Image? PayButtonImage;
    public string GreenButton = "", GrayButton = "";

    private GameObject? m_break;
    private bool m_paying, m_breaking, m_shown;

    /// <summary>Whether the break runs now.</summary>
    public bool Breaking => m_breaking;

    private static readonly Color GreenOutline = new(0.15f, 0.45f, 0.12f, 1f);
    private static readonly Color GreyOutline = new(0.35f, 0.35f, 0.38f, 1f);

    public override void OnOpen()
    {
        m_paying = false;
        InitUI();
        AddOnClickListener("CloseButton", _ => OnClickClose());
        AddOnClickListener("BuyButton", _ => OnPayJinzu());
    }

    // No pop-in: each step reports at once and waits a frame.
    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        if (m_bgMask is not null) m_bgMask.SetActive(true);
        animComplete(this, callBack, objs);
        yield return new WaitForEndOfFrame();
    }

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    public override void OnClose()
    {
        if (m_breaking) EndBreak();
        LevelPopupEvent.OnWindowClose();
    }

    private static bool Chinese => AppProfile.BuildType == AppProfile.IosZH;

    private static PurchaseType ProductColumn =>
        Application.platform != RuntimePlatform.IPhonePlayer ? PurchaseType.GooglePay : Chinese ? PurchaseType.IOS : PurchaseType.GlobalIOS;

    public void InitUI()
    {
        Instance = this;
        jinzuPanel?.SetActive(true);
        jinzuBacj?.SetActive(false);
        int saved = UserData.Instance.GetJinZhuGold();
        if (goldNum != null) goldNum.text = saved.ToString(CultureInfo.InvariantCulture) + "/" + JinzhuMaxNum.ToString(CultureInfo.InvariantCulture);
        SkeletonGraphic? pig = null;
        switch (AppProfile.BuildType)
        {
            case AppProfile.IosZH:
                pig = PigAnimationCN;
                PigAnimation?.gameObject.SetActive(false);
                break;
            case AppProfile.GoogleEN:
            case AppProfile.IosEN:
                pig = PigAnimation;
                PigAnimationCN?.gameObject.SetActive(false);
                break;
            default:
                Debug.LogError("jinzuUIWindow::InitUI(): 未知编译平台: " + AppProfile.BuildType.ToString(CultureInfo.InvariantCulture));
                break;
        }
        if (pig != null)
        {
            pig.gameObject.SetActive(true);
            pig.AnimationState.SetAnimation(0, "jinzhu_appear", false);
            pig.AnimationState.AddAnimation(0, saved >= JinzhuMaxNum ? "jinzhu_stand_full" : "jinzhu_stand", true, 0f);
        }
        bool open = saved >= JinzhuMinNum;
        PayButton?.ChangeStates(open ? ButtonAnimation.BtnState.Nomal : ButtonAnimation.BtnState.Disabled);
        if (PayButtonImage != null) PayButtonImage.sprite = Util.GetResourcesSprite(open ? GreenButton : GrayButton);
        if (Paytext != null && Paytext.GetComponent<Outline>() is { } outline) outline.effectColor = open ? GreenOutline : GreyOutline;
        string price = AppProfile.BuildType is AppProfile.GoogleEN or AppProfile.IosEN or AppProfile.IosZH
            ? DataPurchase.Instance.GetContentByKeyAndType(PurchaseKey.Piggybank, Chinese ? PurchaseType.RMB : PurchaseType.iMoney)
            : "";
        if (Paytext != null) Paytext.text = Util.ReplaceText(GameEntry.Text("Piggybutton")) + price;
        if (Miaosu != null) Miaosu.text = Util.ReplaceTextLine(Util.ReplaceText(GameEntry.Text(saved >= JinzhuMaxNum ? "Piggyremark2" : "Piggyremark1")));
        if (TitleText != null)
        {
            TitleText.text = Util.ReplaceText(GameEntry.Text("Piggytitle"));
            Transform t = TitleText.transform;
            t.DOKill();
            t.localScale = Vector3.one;
            DOTween.Sequence().SetTarget(t)
                .Append(t.DOScale(1.3f, 0.3f).SetEase(Ease.OutSine))
                .Append(t.DOScale(0.8f, 0.3f).SetEase(Ease.InSine))
                .Append(t.DOScale(1f, 0.3f).SetEase(Ease.OutSine));
        }
        CoinSpend.Both(RemoteConfig.Firebase_EventName.Bank_open, GameAnalyticsMgr.GameAnalytics_EventName.Bank_open, "");
    }

    /// <summary>The buy button: one purchase per opening, from 480 coins on; nothing changes until the payment arrives.</summary>
    public void OnPayJinzu()
    {
        if (m_paying || m_breaking || UserData.Instance.GetJinZhuGold() < JinzhuMinNum) return;
        if (windowStatus is not (WindowStatus.Open or WindowStatus.OpenAnim)) return;
        m_paying = true;
        ShopStore.Pay(DataPurchase.Instance.GetContentByKeyAndType(PurchaseKey.Piggybank, ProductColumn));
    }

    public void OnClickClose()
    {
        if (m_breaking) return;
        if (windowStatus is WindowStatus.Open or WindowStatus.OpenAnim) UIManager.CloseUIWindow(this);
    }

    // ---- the payment ----

    /// <summary>
    /// The purchase flow's hook for a paid bank, run inside the save that books the order: the coins are
    /// the player's and the bank is empty before anything is shown. Then the window shows the break, on
    /// the map at once or at the next arrival there.
    /// </summary>
    public static void OnPaid()
    {
        UserData user = UserData.Instance;
        int n = user.GetJinZhuGold();
        AvidlyAnalysisMgr.Instance.CURRENCY_CHANGE(8, true, user.GetUserGold() + n, n);
        AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.piggybank, AliyunLog.EMUsePropLocaltion.none, AliyunLog.EMProps.coins, n, true);
        user.AddUserGold(n);
        user.ClearJinZhuGold();
        RecordManager.SaveRecord(Records.UserData, Records.User.JinZhuMan, 0);
        s_paidToShow += n;
        ShowWhenOnMap();
    }

    private static bool OnMap =>
        ApplicationManager.SceneName == GameEntry.LevelScene && SceneManager.GetActiveScene().name == GameEntry.LevelScene;

    private static void ShowWhenOnMap()
    {
        if (s_paidToShow <= 0) return;
        if (!OnMap)
        {
            if (s_waitingForMap) return;
            s_waitingForMap = true;
            SceneManager.sceneLoaded += OnSceneLoaded;
            return;
        }
        jinzuUIWindow? w = UIManager.GetUI<jinzuUIWindow>();
        if (w != null) w.PayBack();
        else UIManager.OpenUIWindow("jinzuUIWindow", (ui, _) => (ui as jinzuUIWindow)?.PayBack(), System.Array.Empty<object>());
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != GameEntry.LevelScene) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        s_waitingForMap = false;
        // The map's own arrival runs first.
        Timer.DelayCallBack(0.5f, _ => ShowWhenOnMap());
    }

    /// <summary>The payment is in: the break plays and ends in the reward window's coin shower.</summary>
    public void PayBack()
    {
        if (m_breaking || s_paidToShow <= 0) return;
        int n = s_paidToShow;
        s_paidToShow = 0;
        m_breaking = true;
        m_shown = false;
        CoinSpend.Both(RemoteConfig.Firebase_EventName.Bank_claim, GameAnalyticsMgr.GameAnalytics_EventName.Bank_claim, "");
        ShopLinks.Map?.SetListenEscButton(false);
        jinzuPanel?.SetActive(false);
        jinzuBacj?.SetActive(true);
        if (BreakTemplate != null && jinzuBacj != null)
        {
            m_break = Instantiate(BreakTemplate, jinzuBacj.transform);
            m_break.name = "jinzhu_goumai";
            m_break.SetActive(true);
            m_break.transform.localPosition = new Vector3(-32f, 0f, 0f);
            m_break.transform.Find("fx_jinzhu_goumai")?.gameObject.SetActive(true);
            if (m_break.GetComponent<SkeletonGraphic>() is { } skel)
            {
                skel.AnimationState.SetAnimation(0, "jinzhu_goumai", false);
                // The first event ends the listening; "boom" shows the coins, so does the animation's end.
                bool heard = false;
                skel.AnimationState.Event += (_, e) =>
                {
                    if (heard) return;
                    heard = true;
                    if (e == "boom") Boom(n);
                };
                skel.AnimationState.Complete += _ => Boom(n);
            }
        }
        StartCoroutine(TimeOut(n));
    }

    private IEnumerator TimeOut(int n)
    {
        yield return new WaitForSeconds(BreakTimeout);
        Boom(n);
    }

    private void Boom(int n)
    {
        if (m_shown || !m_breaking) return;
        m_shown = true;
        m_break?.transform.Find("fx_jinzhu_goumai_boom")?.gameObject.SetActive(true);
        Debug.Log("Bomm =========");
        StartCoroutine(Reveal(n));
    }

    private IEnumerator Reveal(int n)
    {
        yield return new WaitForSeconds(2.3f);
        EndBreak();
        UIManager.ShowGranted(new List<RewardType> { new((int)RewardType.EMPropType.Coin, n) });
        if (windowStatus is WindowStatus.Open or WindowStatus.OpenAnim) UIManager.CloseUIWindow(this);
    }

    private void EndBreak()
    {
        m_breaking = false;
        ShopLinks.Map?.SetListenEscButton(true);
        if (m_break != null) Destroy(m_break);
        m_break = null;
    }
}
