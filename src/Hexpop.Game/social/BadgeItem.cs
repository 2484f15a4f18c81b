/*
 * Turns an index into a badge name and its sprite, 3 giving "badge_3", and passes that name to
 * SelectBadgeWindow on a click. InitBadge has to run first, since the name is empty until then.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One badge of the picker.</summary>
public sealed class BadgeItem : MonoBehaviour
{
    [Serialized] public Image? icon;

    public string badgename = "";

    public void InitBadge(int index)
    {
        badgename = "badge_" + index.ToString(CultureInfo.InvariantCulture);
        if (icon != null) icon.sprite = Util.GetResourcesSprite("Team/Badge/" + badgename);
    }

    public void OnClickSelectBadge() => UIManager.GetUI<SelectBadgeWindow>()?.Pick(badgename);
}
