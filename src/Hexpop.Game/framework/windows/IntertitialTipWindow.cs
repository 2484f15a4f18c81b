namespace Hexpop.Game;

/// <summary>The notice before an interstitial; it has nothing of its own beyond its layout.</summary>
public sealed partial class IntertitialTipWindow : UIWindowBase
{
    public override void OnRefresh() { }
}
