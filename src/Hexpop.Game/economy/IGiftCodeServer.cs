using System;

namespace Hexpop.Game;

/// <summary>Decides whether a code is valid for a player; answers once, on the main thread.</summary>
public interface IGiftCodeServer
{
    void Verify(string code, string playerId, Action<GiftCodeAnswer> done);
}
