namespace Hexpop.Game;

/// <summary>None pops with side effects on the neighbours; BeRmove is a plain removal.</summary>
public enum RemoveType
{
    None = 0,
    BeRmove = 1,
}
