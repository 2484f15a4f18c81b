using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Builds the developer objects a scene carries in the developer profile.</summary>
public static class DeveloperButtons
{
    public const string PanelButtonName = "CDkeyButton";

    /// <summary>The map's button to the developer panel, at the left edge below the top bar.</summary>
    public static GameObject Panel(Transform parent, Action open)
    {
        (Button button, _) = SceneUi.TextButton(PanelButtonName, parent, new Vector2(-290f, 440f), new Vector2(120f, 90f), Kit.Orange, "Dev", open);
        button.gameObject.AddComponent<CheckShowCDK>();
        return button.gameObject;
    }
}
