/*
 * Builds a teams board row in code and fills it from a Team. Make creates the nodes once and
 * stores them in the fields; InitTeamsInfo then writes the team's data and picks the own-team or
 * other-team look. The name exists twice on the same spot, one text per look, and exactly one is
 * left active.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One row of the teams board: place, badge, name, score; the player's team marked.</summary>
public sealed class TeamsInfoItem : MonoBehaviour
{
    public GameObject? isMeObj;
    public Text? nomaTeamText, meTeamText;
    public Image? iconImage;
    public GameObject? index1, index2, index3;
    public Text? index4;
    public Text? scoreText, scoreText1;
    /// <summary>
    /// Index 0 is for other teams, index 1 for the player's own.
    /// </summary>
    public Color[] colors = { LeaderboardRows.Other, LeaderboardRows.Own };

    public string teamId = "";

    public static TeamsInfoItem Make(Transform parent)
    {
        RectTransform row = LeaderboardRows.Row("TeamsInfoItem", parent);
        var item = row.gameObject.AddComponent<TeamsInfoItem>();
        // Created before the badge and the texts so that it is drawn behind them.
        RectTransform me = SceneUi.Box("isMeObj", row, Vector2.zero, new Vector2(LeaderboardRows.RowWidth, LeaderboardRows.RowHeight));
        SceneUi.Picture(me, LeaderboardRows.OwnRowArt, Image.Type.Sliced).raycastTarget = false;
        item.isMeObj = me.gameObject;
        (item.index1, item.index2, item.index3, item.index4) = LeaderboardRows.Places(row);
        item.iconImage = SceneUi.Picture(SceneUi.Box("iconImage", row, new Vector2(-160f, 0f), new Vector2(80f, 80f)), "");
        item.iconImage.raycastTarget = false;
        item.nomaTeamText = LeaderboardRows.Plain("nomaTeamText", row, new Vector2(10f, 0f), new Vector2(240f, 44f), 28, LeaderboardRows.Other, "");
        item.meTeamText = LeaderboardRows.Plain("meTeamText", row, new Vector2(10f, 0f), new Vector2(240f, 44f), 28, LeaderboardRows.Own, "");
        item.scoreText1 = SceneUi.Label("scoreText1", row, new Vector2(225f, 24f), new Vector2(120f, 30f), 20, LeaderboardRows.Other, "Score");
        item.scoreText = SceneUi.Label("scoreText", row, new Vector2(225f, -12f), new Vector2(120f, 44f), 34, Color.white, "");
        return item;
    }

    /// <summary>
    /// Can be called again on the same row, since every part that depends on the team is set in
    /// both directions.
    /// </summary>
    public void InitTeamsInfo(int index, Team team)
    {
        teamId = team.teamId;
        isMeObj?.SetActive(false);
        if (nomaTeamText != null) nomaTeamText.text = team.name;
        if (meTeamText != null) meTeamText.text = team.name;
        if (iconImage != null)
        {
            iconImage.sprite = LeaderboardRows.Badge(team.badge);
            // A badge the game has no picture for shows nothing, not a blank square.
            iconImage.enabled = iconImage.sprite != null;
        }
        if (scoreText != null) scoreText.text = team.score.ToString(CultureInfo.InvariantCulture);
        LeaderboardRows.Place(index, index1, index2, index3, index4);
        // Without a current team the pattern does not match, so the row gets the ordinary look.
        bool mine = DBManager.Ends.FirebaseTeam is { } t && t.teamId == team.teamId;
        nomaTeamText?.gameObject.SetActive(!mine);
        meTeamText?.gameObject.SetActive(mine);
        isMeObj?.SetActive(mine);
        Color c = mine ? colors[1] : colors[0];
        if (scoreText1 != null) scoreText1.color = c;
        // Only the outline takes the row's colour; the score's digits stay white.
        if (scoreText?.GetComponent<Outline>() is { } outline) outline.effectColor = c;
    }
}
