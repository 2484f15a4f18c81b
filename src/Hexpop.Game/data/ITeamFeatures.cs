using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The team page of the map as the team features fill it; registered in <see cref="TeamFeatures"/>.</summary>
public interface ITeamFeatures
{
    /// <summary>Builds the team page's panels into <paramref name="page"/>, adding what the page shows to
    /// <paramref name="pageObjects"/>; false leaves the page to the map's placeholder.</summary>
    bool BuildTeamPage(RectTransform page, List<GameObject> pageObjects);

    /// <summary>Runs the team start-up of a map visit.</summary>
    void InitTeamManager();
}
