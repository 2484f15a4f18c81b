/*
 * Builds the node tree of the root template that UIManager.Init creates and searches for its
 * managers. The layer nodes and the paths in the camera entry are made together in one loop,
 * because UILayerManager receives its parents through those paths.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class UIManager
{
    // The root canvas: the layer, animation and stack managers, the event system and the five layer canvases.
    [WindowLayout]
    static UiNode Layout()
    {
        var layers = new UiNode("UICamera").Fill()
            .Add(new UiNode("Camera").Plain(0, 0, -10).With("Camera", new JsonObject { ["orthographicSize"] = 6.4, ["depth"] = 10 }));
        // The values are node paths from the root, so renaming a node means changing its path here
        // too.
        var camera = new JsonObject { ["m_key"] = "UICamera", ["m_root"] = "UICamera", ["m_camera"] = "UICamera/Camera" };
        // Node name and field part are listed apart because they differ once: node "TopBar" fills
        // "m_TopbarLayerParent". The jump from 0 to 3000 leaves Normal windows room to stack below
        // the top bar.
        foreach (var (name, field, order) in new[] { ("GameUI", "GameUI", -200), ("Fixed", "Fixed", -100), ("Normal", "Normal", 0), ("TopBar", "Topbar", 3000), ("PopUp", "PopUp", 4000) })
        {
            layers.Add(new UiNode(name).Fill().With("Canvas", new JsonObject { ["overrideSorting"] = true, ["sortingOrder"] = order }).With("GraphicRaycaster"));
            camera["m_" + field + "LayerParent"] = "UICamera/" + name;
        }
        // The name must equal UIManager.RootName, by which Init and Awake look for the root.
        return new UiNode(nameof(UIManager)).Layer(5).Fill().Size(Kit.ScreenWidth, Kit.ScreenHeight)
            .With("Canvas", new JsonObject { ["renderMode"] = "ScreenSpaceOverlay", ["sortingOrder"] = 0 })
            .With("CanvasScaler", new JsonObject
            {
                ["uiScaleMode"] = "ScaleWithScreenSize", ["referenceResolution"] = new JsonArray(Kit.ScreenWidth, Kit.ScreenHeight), ["matchWidthOrHeight"] = 1,
            })
            .With("GraphicRaycaster").With("UILayerManager", new JsonObject { ["UICameraList"] = new JsonArray(camera) })
            .With("UIAnimManager").With("UIStackManager").With("UIManager")
            .Add(new UiNode("EventSystem").Plain(0, 0).With("EventSystem"), layers);
    }
}
