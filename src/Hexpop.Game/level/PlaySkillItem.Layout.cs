using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class PlaySkillItem
{
    /// <summary>Slot pictures: the icons by slot, then the badge and frame looks (plain, chosen, aim line off).</summary>
    public const string Art = "UIImage/PreLevel/";

    /// <summary>
    /// The slot template, copied once per slot by its window: the frame takes the tap, the badge at the
    /// lower right holds the count and the tick, the hand points from below.
    /// </summary>
    public static UiNode Template(string name, float size = 150)
    {
        float s = size / 150f;
        return new UiNode(name).Size(size, size).Hidden().Image(Art + "slot_frame_0").Button(nameof(SelectSkill))
            .With(nameof(PlaySkillItem), Kit.Refs((nameof(SkillIcon), "Icon"), (nameof(LockerImage), "Lock"),
                (nameof(UnSkillRemark), "LockText"), (nameof(SkillNumBG), "Badge"), (nameof(SkillNumText), "Badge/Count"),
                (nameof(Select), "Badge/Tick"), (nameof(SelectBg), ""), (nameof(shouzhi), "Hand")))
            .Set(nameof(SkillImage), new JsonArray(Art + "skill_0", Art + "skill_1", Art + "skill_2"))
            .Set(nameof(SkillNumBGImgs), new JsonArray(Art + "badge_0", Art + "badge_1", Art + "badge_2"))
            .Set(nameof(SelectBgs), new JsonArray(Art + "slot_frame_0", Art + "slot_frame_1", Art + "slot_frame_2"))
            .Add(Kit.Picture("Icon", Art + "skill_0", 0, 6 * s, 108 * s, 108 * s),
                Kit.Picture("Lock", "MapImage/lock", 0, 14 * s, 84 * s, 84 * s),
                Kit.Text("LockText", "", 0, -46 * s, size, 36 * s, (int)(24 * s), Kit.White).With("Outline", Ink()),
                Kit.Picture("Badge", Art + "badge_0", 50 * s, -50 * s, 62 * s, 62 * s).Add(
                    Kit.Text("Count", "3", 0, 1, 60 * s, 50 * s, (int)(30 * s), Kit.White).With("Outline", Ink()),
                    Kit.Picture("Tick", Art + "tick", 0, 0, 44 * s, 44 * s)),
                Kit.Picture("Hand", Art + "hand", 28 * s, -88 * s, 96 * s, 96 * s).Hidden());
    }

    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };
}
