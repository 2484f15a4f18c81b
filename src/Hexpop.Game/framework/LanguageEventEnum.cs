namespace Hexpop.Game;

/// <summary>The framework's language-change key; not the same key as <see cref="GameEventEnum.LanguageChange"/>.</summary>
public enum LanguageEventEnum
{
    LanguageChange = 0,
}
