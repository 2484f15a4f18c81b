namespace Hexpop.Engine;

/// <summary>JSON text given as a value of a multi-path update.</summary>
public sealed record RawJson(string Text);
