using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The badge picker of the create form: eight badges.</summary>
public sealed partial class SelectBadgeWindow : TeamWindow
{
    public const int Badges = 8;

    public GameObject? badgeItem;
    public RectTransform? badgeParent;

    public override void OnOpen()
    {
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        MyTeamManager.RemoveTransformObj(badgeParent);
        for (int i = 1; i <= Badges; i++)
        {
            GameObject? cell = TeamList.AddRow(badgeItem, badgeParent);
            if (cell == null) continue;
            // Four a row.
            ((RectTransform)cell.transform).anchoredPosition = new Vector2(-195f + (i - 1) % 4 * 130f, 70f - (i - 1) / 4 * 140f);
            cell.GetComponent<BadgeItem>()?.InitBadge(i);
        }
    }

    /// <summary>A cell was picked: the picker closes and the form takes the badge.</summary>
    public void Pick(string badgename)
    {
        CloseIfTop();
        CreateTeamView.Instance?.UpBadgeIcon(badgename);
    }
}
