using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>One path of a write; a null value removes the node.</summary>
public sealed record RealtimeWrite(IReadOnlyList<string> Path, RtNode? Value);
