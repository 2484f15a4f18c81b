using System;

namespace Hexpop.Engine;

/// <summary>A refused call or a failed operation of the realtime database.</summary>
public class RealtimeException : Exception
{
    public RealtimeException(string message) : base(message) { }

    public RealtimeException(string message, Exception inner) : base(message, inner) { }
}
