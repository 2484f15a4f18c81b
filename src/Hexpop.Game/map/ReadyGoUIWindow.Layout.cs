using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class ReadyGoUIWindow
{
    public const string ElfSkeleton = "UIImage/ReadyGo/elf", ElfSkeletonCN = "UIImage/ReadyGo/elf_cn";

    // The window's own background does the darkening, so the mask stays clear. The elves are templates:
    // the intro shows a copy.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<ReadyGoUIWindow>(UIType.Normal, 0f,
        new UiNode("Bg").Fill().Image("UIImage/white", color: "#00000000").Field(nameof(m_Bg)),
        Kit.Root(720, 1280,
            Elf("SmallElf", ElfSkeleton).Field(nameof(m_SmallElf)),
            Elf("SmallElfCN", ElfSkeletonCN).Field(nameof(m_SmallElfCN)),
            Elf("BigElf", ElfSkeleton).Field(nameof(m_BigElf))));

    private static UiNode Elf(string name, string skeleton) =>
        new UiNode(name).At(0, 80).Size(420, 420).Hidden().With("SkeletonGraphic", new JsonObject
        {
            ["skeletonDataAsset"] = skeleton, ["startingAnimation"] = "elf_shake", ["startingLoop"] = true, ["raycastTarget"] = false,
        });
}
