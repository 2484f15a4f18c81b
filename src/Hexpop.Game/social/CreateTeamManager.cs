/*
 * Drives the screen for a player without a team. InitCreateTeam opens it on the random tab and
 * gathers the word lists; each tab handler empties both result lists, prepares its own content and
 * lets SetView switch the tabs. Drawing a tab and clearing a list are left to MyTeamManager. Check
 * reads the static Sources, which stay empty until InitCreateTeam has run.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The no-team screen: its random, create and search tabs.</summary>
public sealed class CreateTeamManager : MonoBehaviour
{
    public static CreateTeamManager? Instance { get; private set; }

    [Serialized] public Image? randomBtn, createBtn, searchBtn;
    [Serialized] public GameObject? randomInfo, createInfo, searchInfo;
    [Serialized] public GameObject? randomView, createView, searchView;
    [Serialized] public RectTransform? randomParent, searchParent;

    /// <summary>The word lists the text check uses; every start of the screen appends them again.</summary>
    public static readonly List<string> Sources = new(30);

    static CreateTeamManager() => EngineLoop.Resetting += () =>
    {
        Instance = null;
        // The list is static and outlives the screen, so its entries would otherwise carry over an
        // engine reset.
        Sources.Clear();
    };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void InitCreateTeam()
    {
        TeamManager.Instance?.ShowCreateTeam();
        OnClickRandomTeam();
        Sources.AddRange(TextCheck.SourceNames);
    }

    public void OnClickRandomTeam()
    {
        // Emptied before the request, so that rows from an earlier visit do not stay among the new
        // ones.
        ClearLists();
        DBManager.Instance?.GetRandomTeam();
        SetView(true, false, false);
    }

    public void OnClickCreateTeam()
    {
        ClearLists();
        CreateTeamView.Instance?.InitCreateTeam();
        SetView(false, true, false);
    }

    public void OnClickSearchTeam()
    {
        // No request is made here: the search tab opens with an empty list.
        ClearLists();
        SetView(false, false, true);
    }

    private void ClearLists()
    {
        RemoveTransformObj(randomParent);
        RemoveTransformObj(searchParent);
    }

    /// <summary>
    /// Pass true for exactly one tab; the method does not check this.
    /// </summary>
    public void SetView(bool random, bool create, bool search)
    {
        MyTeamManager.Tab(randomBtn, randomInfo, randomView, random);
        MyTeamManager.Tab(createBtn, createInfo, createView, create);
        MyTeamManager.Tab(searchBtn, searchInfo, searchView, search);
    }

    public static void RemoveTransformObj(Transform? parent) => MyTeamManager.RemoveTransformObj(parent);

    /// <summary>The text check with the gathered word lists; the findings, empty when the text passes.</summary>
    public static List<string> Check(string text) => TextCheck.Find(text, Sources);
}
