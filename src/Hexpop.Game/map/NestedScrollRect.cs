/*
 * Decides once per drag whether the list or the pager around it moves, by enabling one and
 * disabling the other. `OnBeginDrag` tells the pager early, the first `OnDrag` compares the
 * direction with the list's axis, and `OnEndDrag` lets the pager settle before everything is
 * enabled again.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// On a list inside a page: a mostly vertical drag scrolls the list, a mostly horizontal one turns
/// the page. Put it before the list's own scroll view so it decides before the list moves.
/// </summary>
public sealed class NestedScrollRect : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Serialized] public ScrollRect? thisScrollRect;
    /// <summary>
    /// True for a list that scrolls vertically; false swaps which direction goes to the pager.
    /// </summary>
    public bool thisIsUpAndDown = true;
    [Serialized] public ScrollRect? anotherScrollRect;
    [Serialized] public LevelScrollView? anotherLevelScrollView;
    /// <summary>
    /// Set once this drag's direction is decided, so a later bend of the finger does not switch
    /// targets.
    /// </summary>
    public bool isChange;

    protected override void Awake() => thisScrollRect ??= GetComponent<ScrollRect>();

    public void OnBeginDrag(PointerEventData eventData)
    {
        isChange = false;
        anotherScrollRect?.OnBeginDrag(eventData);
        anotherLevelScrollView?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isChange)
        {
            Vector2 d = eventData.position - eventData.pressPosition;
            // With no distance from the press point there is no direction to measure, so the last
            // movement is used.
            if (d.sqrMagnitude <= 0f) d = eventData.delta;
            float angle = Vector2.Angle(d, Vector2.up);
            // The angle from straight up runs from 0 to 180 degrees: a drag of (10, -30) gives
            // about 162, vertical; (30, 10) gives about 72, horizontal. Exactly 45 or 135 counts
            // as vertical.
            bool vertical = angle <= 45f || angle >= 135f;
            bool pagerOn = vertical ? !thisIsUpAndDown : thisIsUpAndDown;
            if (anotherScrollRect != null) anotherScrollRect.enabled = pagerOn;
            if (anotherLevelScrollView != null) anotherLevelScrollView.enabled = pagerOn;
            if (thisScrollRect != null) thisScrollRect.enabled = !pagerOn;
            isChange = true;
        }
        if (anotherScrollRect != null && anotherScrollRect.enabled) anotherScrollRect.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        anotherScrollRect?.OnEndDrag(eventData);
        // Must come before the enabling below: `enabled` still tells here whether the pager won
        // this drag.
        if (anotherLevelScrollView != null && anotherLevelScrollView.enabled) anotherLevelScrollView.OnEndDrag(eventData);
        if (anotherScrollRect != null) anotherScrollRect.enabled = true;
        if (anotherLevelScrollView != null) anotherLevelScrollView.enabled = true;
        if (thisScrollRect != null) thisScrollRect.enabled = true;
    }
}
