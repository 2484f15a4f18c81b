using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Redeeming a gift code: the typed code's form, the code server's answer and the gift, shown on the
/// award panel. The gift is granted when the code is accepted (<see cref="GiftCodeRules"/>); confirming
/// or closing only closes.
/// </summary>
public sealed partial class GiftCodeUIWindow : UIWindowBase
{
    public GameObject? giftCodePlane, awardPlane;
    public GameObject? Reward;
    public HorizontalLayoutGroup? girdItems, girdItems1;
    public InputField? InputText;
    public Text? txt_title, txt_info, txt_name, txt_Placeholder, txt_btnText;
    public readonly List<GameObject> vecItem = new();
    public float time;
    public bool IsUpLog => _rules?.IsUpLog ?? false;
    public List<RewardType> reward = new();

    private GiftCodeRules? _rules;

    /// <summary>The code server the next open uses (tests hand in their own); the settings' one when null.</summary>
    public static IGiftCodeServer? Server;

    static GiftCodeUIWindow() => EngineLoop.Resetting += () => Server = null;

    public GiftCodeRules? Rules => _rules;

    public override void OnOpen()
    {
        _rules = new GiftCodeRules(Server);
        if (InputText != null) InputText.text = "";
        giftCodePlane?.SetActive(true);
        awardPlane?.SetActive(false);
        reward = new List<RewardType>();
        ClearItems();
        InitLanguage();
    }

    public void InitLanguage()
    {
        string T(string key) => Util.ReplaceText(GameEntry.Text(key));
        if (txt_title != null) txt_title.text = T("SetUI5");
        if (txt_name != null) txt_name.text = T("SetUI5");
        if (txt_info != null) txt_info.text = T("GiftCodeUI2");
        if (txt_Placeholder != null) txt_Placeholder.text = T("GiftCodeUI3");
        if (txt_btnText != null) txt_btnText.text = T("GiftCodeUI4");
    }

    /// <summary>The submit button: the form checks, then the request (one at most every three seconds).</summary>
    public void OnClickCodeNext()
    {
        if (_rules is null || awardPlane is { activeSelf: true }) return;
        _rules.OnClickCodeNext(InputText?.text ?? "");
    }

    protected override void Update()
    {
        if (_rules is null) return;
        _rules.Tick(Time.deltaTime);
        if (_rules.Shown is { } gift && awardPlane is { activeSelf: false }) SwitchCode(gift);
    }

    /// <summary>Shows an accepted gift on the award panel, its items scaled and spread by their number.</summary>
    public void SwitchCode(List<RewardType> gift)
    {
        reward = gift;
        RewardAnalytics.Gained(gift, GameAnalyticsMgr.CoinsLocation.giftCode, GameAnalyticsMgr.PropsLocation.giftCode);
        giftCodePlane?.SetActive(false);
        awardPlane?.SetActive(true);
        ClearItems();
        (float s, int? spacing, int first) = GiftCodeRules.Layout(gift.Count);
        if (spacing is int sp)
        {
            if (girdItems != null) girdItems.spacing = sp;
            if (girdItems1 != null) girdItems1.spacing = sp;
        }
        if (Reward == null) return;
        for (int i = 0; i < gift.Count; i++)
        {
            Transform? row = i < first ? girdItems?.transform : girdItems1?.transform;
            if (row == null) continue;
            GameObject item = Instantiate(Reward, row);
            item.name = "Item" + i.ToString(CultureInfo.InvariantCulture);
            item.SetActive(true);
            item.transform.localPosition = Vector3.zero;
            item.transform.localScale = new Vector3(s, s, 1f);
            if (item.transform.Find("img_icon")?.GetComponent<Image>() is { } icon)
                icon.sprite = Util.GetResourcesSprite(RewardGrant.PropIcon(gift[i].type));
            if (item.transform.Find("txt_num")?.GetComponent<Text>() is { } num)
                num.text = "x" + gift[i].num.ToString(CultureInfo.InvariantCulture);
            vecItem.Add(item);
        }
    }

    /// <summary>The confirm button: the gift was granted when the code was accepted, so this only closes.</summary>
    public void OnClickSure()
    {
        UIManager.CloseAllUI();
        _rules?.OnClickSure();
        ClearItems();
    }

    /// <summary>The close button does what the confirm button does.</summary>
    public void OnCloseBtn() => OnClickSure();

    private void ClearItems()
    {
        foreach (GameObject item in vecItem)
            if (item != null) Destroy(item);
        vecItem.Clear();
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));
}
