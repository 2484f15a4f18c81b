using System;

namespace Hexpop.Game;

/// <summary>Raised by a second construction of a <see cref="Singleton{T}"/> class.</summary>
public sealed class SingletonException : Exception
{
    public SingletonException(string message) : base(message) { }
}
