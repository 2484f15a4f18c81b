/*
 * Lays out the purchase result window: Field binds the nodes SetState fills, Set supplies its two
 * icon paths, and the name OkButton must match the listener added in OnOpen.
 */
namespace Hexpop.Game;

public sealed partial class PaySuccessWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<PaySuccessWindow>(UIType.Normal, Kit.Panel(600, 620,
        Kit.Ribbon("Success", 290).Field(nameof(m_Title), "Title"),
        Kit.Picture("Icon", "ShopImage/PaySuccess", 0, 110, 180, 180).Field(nameof(m_Icon)),
        Kit.Text("Content", "", 0, -60, 520, 120, 34).Field(nameof(m_Content)),
        Kit.Primary("OkButton", "OK", 0, -210, 300, 100)))
        .Set("m_IconSuccess", "ShopImage/PaySuccess").Set("m_IconCanceled", "ShopImage/PayCanceled");
}
