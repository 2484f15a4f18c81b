/*
 * Describes the picture window as a node tree and ties its nodes to the fields that the window's
 * logic fills, through `nameof`, so a renamed field breaks the build rather than the binding. The
 * title sprites are ordered English, then Chinese, which is the index `OnOpen` uses.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class PictureUnlockWindow
{
    private const string Art = "UIImage/Gallery/";

    // The whole screen continues: a tap anywhere closes it.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<PictureUnlockWindow>(UIType.Normal, 0.85f, Kit.Root(720, 1280,
        new UiNode("Tap").Fill().Image("UIImage/white", color: "#00000001").Button(nameof(OnContinue)).Element(),
        Kit.Picture("Picture", "LevelImage/Img/p_1", 0, 60, 428, 760).Field(nameof(m_Picture))
            .Add(Kit.Picture("Frame", Art + "frame", 0, 0, 448, 780, sliced: true)),
        Kit.Picture("TitleImg", Art + "title_en", 0, 470, 460, 120).Field(nameof(imgTitle)),
        Kit.Group("SubTitle", 0, -380, 600, 90, Kit.Text("Char", "", 0, 0, 80, 80, 52, Kit.White).With("Outline", Ink()).Hidden())
            .With("TextCharList", new JsonObject { ["m_Prefab"] = "Char" }).Field(nameof(m_SubTitle)),
        Kit.Text("Continue", "Tap to continue", 0, -520, 500, 60, 32, Kit.White).Field(nameof(txtContinue)))
        .With("Animator", new JsonObject { ["controllerPath"] = Art + "unlock" }).Field(nameof(m_Animator)))
        .Set(nameof(spriteTitle), new JsonArray(Art + "title_en", Art + "title_cn"));

    /// <summary>
    /// Builds a new object on each call, since a `JsonNode` can have only one parent.
    /// </summary>
    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };
}
