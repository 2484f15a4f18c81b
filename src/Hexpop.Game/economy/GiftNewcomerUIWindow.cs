using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The limited newcomer pack offered after a level; buying or not, leaving goes to the map.</summary>
public sealed partial class GiftNewcomerUIWindow : UIWindowBase
{
    public const PayGoldKey Product = PayGoldKey.Package_07_f_l;

    public Text? PriceText;

    public override void OnOpen()
    {
        AddOnClickListener("CloseButton", _ => OnClickClose());
        if (PriceText != null) PriceText.text = GiftOffer.PriceText(Product);
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    /// <summary>The buy button: the purchase starts and the way goes on to the map without waiting for the store.</summary>
    public void OnClickGet() => GiftOffer.Buy(this, Product, "---------------------------Get Newcomer Gift");

    /// <summary>The close button.</summary>
    public void OnClickClose() => GiftOffer.Leave(this);
}
