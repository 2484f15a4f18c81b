/*
 * Builds and fills one row of the players board. Make creates the row's objects in code and stores
 * them in the fields; InitPlayerInfo then writes a user into them. Each row holds two sets of name
 * and team texts, one for the player's own row and one for the others, and only one set is shown.
 * The uid decides which set that is, and Paint gives the level texts the matching colour.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One row of the players board: place, badge, name and team, level; the player's own row marked.</summary>
public sealed class PlayerInfoItem : MonoBehaviour
{
    public GameObject? isMeObj;
    public Text? nomalNameText, nomalTeamText, meNameText, meTeamText;
    public Image? iconImage;
    public GameObject? index1, index2, index3;
    public Text? index4;
    public Text? levelText, levelText1;
    /// <summary>
    /// Index 0 colours other players' rows and index 1 the player's own, so both entries must be
    /// present.
    /// </summary>
    public Color[] colors = { LeaderboardRows.Other, LeaderboardRows.Own };

    /// <summary>The uid of the user shown.</summary>
    public string uid = "";

    public const float NameY = 18f, TeamY = -22f;

    public static PlayerInfoItem Make(Transform parent)
    {
        RectTransform row = LeaderboardRows.Row("PlayerInfoItem", parent);
        var item = row.gameObject.AddComponent<PlayerInfoItem>();
        RectTransform me = SceneUi.Box("isMeObj", row, Vector2.zero, new Vector2(LeaderboardRows.RowWidth, LeaderboardRows.RowHeight));
        // The own-row picture and the badge are not raycast targets, so they don't catch touches
        // meant for what lies under them.
        SceneUi.Picture(me, LeaderboardRows.OwnRowArt, Image.Type.Sliced).raycastTarget = false;
        item.isMeObj = me.gameObject;
        (item.index1, item.index2, item.index3, item.index4) = LeaderboardRows.Places(row);
        item.iconImage = SceneUi.Picture(SceneUi.Box("iconImage", row, new Vector2(-160f, 0f), new Vector2(80f, 80f)), "");
        item.iconImage.raycastTarget = false;
        var ink = LeaderboardRows.Other;
        item.nomalNameText = LeaderboardRows.Plain("nomalNameText", row, new Vector2(10f, NameY), new Vector2(240f, 40f), 28, ink, "");
        item.nomalTeamText = LeaderboardRows.Plain("nomalTeamText", row, new Vector2(10f, TeamY), new Vector2(240f, 36f), 22, ink, "");
        item.meNameText = LeaderboardRows.Plain("meNameText", row, new Vector2(20f, NameY), new Vector2(240f, 40f), 28, LeaderboardRows.Own, "");
        item.meTeamText = LeaderboardRows.Plain("meTeamText", row, new Vector2(20f, TeamY), new Vector2(240f, 36f), 22, LeaderboardRows.Own, "");
        item.levelText1 = SceneUi.Label("levelText1", row, new Vector2(225f, 24f), new Vector2(120f, 30f), 20, ink, "Level");
        item.levelText = SceneUi.Label("levelText", row, new Vector2(225f, -12f), new Vector2(120f, 44f), 34, Color.white, "");
        return item;
    }

    public void InitPlayerInfo(int index, User user)
    {
        uid = user.uid;
        if (nomalNameText != null) nomalNameText.text = user.name;
        // Both name texts are filled before the choice is made, so whichever set is shown has the
        // name.
        if (meNameText != null) meNameText.text = user.name;
        isMeObj?.SetActive(false);
        LeaderboardRows.Place(index, index1, index2, index3, index4);
        if (iconImage != null)
        {
            iconImage.sprite = LeaderboardRows.Badge(user.badge);
            // A badge the game has no picture for shows nothing, not a blank square.
            iconImage.enabled = iconImage.sprite != null;
        }
        if (levelText != null) levelText.text = user.level.ToString(CultureInfo.InvariantCulture);
        // With no signed-in user the pattern fails and the row is drawn as another player's.
        bool mine = DBManager.Ends.FirebaseUser is { } me && me.uid == user.uid;
        Paint(mine ? colors[1] : colors[0]);
        isMeObj?.SetActive(mine);
        Text? name = mine ? meNameText : nomalNameText;
        Text? team = mine ? meTeamText : nomalTeamText;
        (mine ? nomalNameText : meNameText)?.gameObject.SetActive(false);
        (mine ? nomalTeamText : meTeamText)?.gameObject.SetActive(false);
        name?.gameObject.SetActive(true);
        if (user.teamName.Length > 0)
        {
            if (team != null)
            {
                team.gameObject.SetActive(true);
                team.text = user.teamName;
            }
            // Leaving here keeps the name at its upper position, with the team text below it.
            return;
        }
        // Without a team the name takes the middle of the row.
        team?.gameObject.SetActive(false);
        if (name != null && name.transform is RectTransform rt)
        {
            // The player's own name takes its x from the own team text, other names keep theirs.
            // In a row built by Make, the own name goes from (20, 18) to (20, 0) and another
            // player's from (10, 18) to (10, 0).
            float x = mine && meTeamText != null ? ((RectTransform)meTeamText.transform).anchoredPosition.x : rt.anchoredPosition.x;
            rt.anchoredPosition = new Vector2(x, 0f);
        }
    }

    private void Paint(Color c)
    {
        if (levelText1 != null) levelText1.color = c;
        if (levelText == null) return;
        if (levelText.GetComponent<Outline>() is { } outline) outline.effectColor = c;
        // The Shadow lookup can return the outline painted just above, so an Outline is skipped
        // here.
        if (levelText.GetComponent<Shadow>() is { } shadow && shadow is not Outline) shadow.effectColor = c;
    }
}
