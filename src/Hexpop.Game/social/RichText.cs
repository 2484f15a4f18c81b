using System;

namespace Hexpop.Game;

/// <summary>Player-typed text inside rich text: shown as typed, its tags not read.</summary>
public static class RichText
{
    public static string Literal(string? text) =>
        "<noparse>" + (text ?? "").Replace("</noparse>", "", StringComparison.OrdinalIgnoreCase) + "</noparse>";
}
