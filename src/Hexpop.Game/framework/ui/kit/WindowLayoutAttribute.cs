namespace Hexpop.Game;

/// <summary>
/// Marks a static, parameterless method returning a <see cref="UiNode"/> as the template of a window:
/// "UI/&lt;Type&gt;/&lt;Type&gt;" after the declaring type, or <see cref="Path"/>. The template is built once when
/// first loaded, so a layout reads no game state.
/// </summary>
[System.AttributeUsage(System.AttributeTargets.Method)]
public sealed class WindowLayoutAttribute : System.Attribute
{
    public WindowLayoutAttribute(string? path = null) => Path = path;

    public string? Path { get; }
}
