using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Rows of a team screen's list: copies of a template stacked from the top, the list sized to them.</summary>
public static class TeamList
{
    public const float Gap = 10f;

    public static GameObject? AddRow(GameObject? template, Transform? parent)
    {
        if (template == null || parent == null) return null;
        GameObject row = EngineObject.Instantiate(template, parent);
        row.SetActive(true);
        return row;
    }

    /// <summary>Stacks the active rows under <paramref name="content"/> in order and sets its height.</summary>
    public static void Stack(Transform? content)
    {
        if (content is not RectTransform rt) return;
        float y = Gap;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform row || !row.gameObject.activeSelf) continue;
            float h = row.sizeDelta.y;
            row.anchoredPosition = new Vector2(0f, -y - h / 2f);
            y += h + Gap;
        }
        rt.sizeDelta = new Vector2(rt.sizeDelta.x, y);
    }

    /// <summary>One <see cref="TeamItem"/> row per team, in the order given.</summary>
    public static void FillTeams(GameObject? template, Transform? parent, List<Team> teams)
    {
        MyTeamManager.RemoveTransformObj(parent);
        foreach (Team team in teams)
            AddRow(template, parent)?.GetComponent<TeamItem>()?.InitTeam(team);
        Stack(parent);
    }
}
