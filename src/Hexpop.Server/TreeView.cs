using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Server;

/// <summary>The tree as it stands before a write, read-only, for the rules.</summary>
public sealed class TreeView
{
    private readonly Func<IReadOnlyList<string>, RtNode?> _nodeAt;

    public TreeView(Func<IReadOnlyList<string>, RtNode?> nodeAt) => _nodeAt = nodeAt;

    public RtNode? At(params string[] path) => _nodeAt(path);

    public RtNode? At(IReadOnlyList<string> path) => _nodeAt(path);
}
