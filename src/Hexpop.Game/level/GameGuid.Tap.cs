using Hexpop.Engine;

namespace Hexpop.Game;

// The tap a lesson asks for, offered to scripted play and the level bot as shots are offered.
public sealed partial class GameGuid
{
    /// <summary>
    /// The screen point (reference pixels, bottom-left origin) of the tap the tutorial waits for: the
    /// open popup's next button, or the swap area, bucket or prop button under the current hole whose
    /// gate is open; null when the tutorial asks for no tap now.
    /// </summary>
    public static Vector2? TutorialTap()
    {
        if (UIManager.GetUI<GuidUIWindow>() is { } w)
        {
            if (w.windowStatus != UIWindowBase.WindowStatus.Open || !w.gameObject.activeInHierarchy) return null;
            return w.GetRectTransform("NextButton").screenRect.center;
        }
        if (Live is not { } g || UIManager.GetNormalUICount() > 0) return null;
        var rc = ReadyBubbleController.Instance;
        if (rc == null || rc.ReadyBubble1 == null || rc.isReadyBubbleChange || GameControl.Instance is { isShooting: true }) return null;
        var s = GameScene.Instance;
        if (s == null || !s.initEnd || CameraMove.Instance.mapMoving || RemoveControl.Instance.isCheckRemove) return null;
        for (int n = 1; n <= 4; n++)
        {
            if (g.HoleTarget(n) is not { } target || !g.TapOpen(target)) continue;
            if (target.GetComponent<RectTransform>() is { } rt) return rt.screenRect.center;
            Camera? cam = Camera.main;
            if (cam != null) return (Vector2)cam.WorldToScreenPoint(target.transform.position);
        }
        return null;
    }

    // Whether the control under a hole may act now.
    bool TapOpen(GameObject target)
    {
        if (ReferenceEquals(target, swapArea)) return changeBubble;
        for (int n = 1; n <= 4; n++)
            if (ReferenceEquals(target, SkillPlace(n))) return GetUseSkill(n);
        for (int n = 1; n <= 3; n++)
            if (ReferenceEquals(target, PropPlace(n))) return GetUseProp(n);
        return false;
    }
}
