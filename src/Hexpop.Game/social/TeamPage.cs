/*
 * Builds the team page under the map's page from the template in TeamPageLayout and attaches the
 * click handlers which that template leaves unnamed. Only the "Panels" child goes into
 * pageObjects; the root stays out of that list, so the controllers on it are not switched along
 * with the panels. Button paths here start at "Panels" and have to match the node names in
 * TeamPageLayout.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The map's team page as the team features build it (registered in <see cref="TeamFeatures"/>).</summary>
public sealed class TeamPage : ITeamFeatures
{
    public bool BuildTeamPage(RectTransform page, List<GameObject> pageObjects)
    {
        GameObject? root = Templates.Instantiate(TeamPageLayout.Path, page);
        if (root == null) return false;
        root.name = "TeamManager";
        root.SetActive(true);
        Transform panels = root.transform.Find("Panels")!;
        pageObjects.Add(panels.gameObject);

        // Buttons whose handler names two controllers share are bound here.
        CreateTeamManager? create = root.GetComponent<CreateTeamManager>();
        CreateTeamView? form = root.GetComponent<CreateTeamView>();
        SearchTeamView? search = root.GetComponent<SearchTeamView>();
        MyTeamSearchTeamView? mySearch = root.GetComponent<MyTeamSearchTeamView>();
        Bind(panels, "CreateTeamPanel/Tabs/CreateBtn", () => create?.OnClickCreateTeam());
        Bind(panels, "CreateTeamPanel/CreateView/CreateTeamBtn", () => form?.OnClickCreateTeam());
        Bind(panels, "CreateTeamPanel/SearchView/SearchGroup/SearchTeamBtn", () => search?.OnClickSearch());
        Bind(panels, "MyTeamPanel/SearchTab/SearchGroup/SearchTeamBtn", () => mySearch?.OnClickSearch());

        // One turn takes 1.2 seconds; linear easing keeps the speed constant where one loop meets
        // the next.
        if (panels.Find("LoadingPanel/Icon") is Transform spinner)
            spinner.DORotate(new Vector3(0f, 0f, -360f), 1.2f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear);
        return true;
    }

    private static void Bind(Transform from, string path, System.Action action)
    {
        // A missing node and a node without a ButtonAnimation both end in the log line, and the
        // page is still built.
        if (from.Find(path)?.GetComponent<ButtonAnimation>() is ButtonAnimation b) b.m_OnClick.AddListener(action);
        else Debug.LogError("teams: no button " + path);
    }

    public void InitTeamManager() => TeamManager.Instance?.InitTeamManager();
}
