/*
 * Shows one message chosen by network and ad state. OnOpen binds the buttons and starts with the
 * loading text; a SetBillboardState call after that replaces it.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Tells the player an ad is loading, failed, or cannot come without a network.</summary>
public sealed partial class ADSShowFailTipWindow : UIWindowBase
{
    public enum EMBillboardState { success = 0, loading = 1, loadfail = 2 }

    public Text? txtTipContent, txtTitle, txtContinue;
    public EMBillboardState billboardState;

    public override void OnOpen()
    {
        Bind();
        SysText.Set(txtTitle, "AdsShowFailTip_Title");
        SysText.Set(txtContinue, "AdsShowFailTip_Continue");
        SysText.Set(txtTipContent, "AdsShowFailTip_Tip_loading");
    }

    public override void OnRefresh() { }

    /// <summary>
    /// A missing network outranks the state, so loadfail while offline shows the no-network text.
    /// With a network, success matches no branch and leaves the present text standing.
    /// </summary>
    public void SetBillboardState(EMBillboardState state)
    {
        billboardState = state;
        // The state is already stored here, even when there is no text to write to.
        if (txtTipContent == null) return;
        if (Application.internetReachability == NetworkReachability.NotReachable)
            txtTipContent.text = Comma("AdsShowFailTip_Tip_NoNetwork");
        else if (state == EMBillboardState.loading)
            txtTipContent.text = Comma("AdsShowFailTip_Tip_loading");
        else if (state == EMBillboardState.loadfail)
            txtTipContent.text = Util.ReplaceTextLine(Comma("AdsShowFailTip_Tip_loadfail"));
    }

    /// <summary>
    /// Each * in the language text is shown as a comma: "Sorry*retry" becomes "Sorry,retry".
    /// </summary>
    private static string Comma(string key) => SysText.Get(key).Replace("*", ",", System.StringComparison.Ordinal);

    public void OnCloseClickCallback() => UIManager.CloseUIWindow(this);
}
