using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Server;

/// <summary>Who may write what in the team tree. Judged against the tree as it stands, inside the write's commit.</summary>
public static class AccessRules
{
    public static IReadOnlyList<RealtimeWrite> Judge(TreeView tree, string uid, IReadOnlyList<RealtimeWrite> writes)
    {
        foreach (RealtimeWrite w in writes)
            if (w.Path.Count == 0 || w.Path[0] == "TeamState") throw new HttpFailure(403, "only operators write here");
        return writes;
    }
}
