/*
 * Builds tweens from a getter and a setter on the object being changed. Each shortcut that starts
 * a tween wraps them in a plugin and hands it to DOTween.Make, which records the object as the
 * target and registers the tween, so it runs without further calls. The DOKill and DOComplete
 * methods find tweens by that target and not by property, so they reach whatever tweens run on the
 * object outside a sequence.
 */
using System;

namespace Hexpop.Engine;

/// <summary>Tweens started straight from the thing they change: transforms, colours, UI rectangles.</summary>
public static class ShortcutExtensions
{
    /// <summary>
    /// The target serves for lookup, and if it is an EngineObject that has been destroyed the tween
    /// is killed on its next update. Interpolation is unclamped so that Back and Elastic easing can
    /// pass the end value.
    /// </summary>
    private static Tweener V3(object target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        DOTween.Make(new ValuePlugin<Vector3>(get, set, end, static (a, b, t) => Vector3.LerpUnclamped(a, b, t)), duration, target);

    private static Tweener V2(object target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        DOTween.Make(new ValuePlugin<Vector2>(get, set, end, static (a, b, t) => Vector2.LerpUnclamped(a, b, t)), duration, target);

    /// <summary>
    /// Used for single components as well as plain floats; the setter decides how the number is put
    /// back.
    /// </summary>
    private static Tweener F(object target, Func<float> get, Action<float> set, float end, float duration) =>
        DOTween.Make(new ValuePlugin<float>(get, set, end, static (a, b, t) => a + (b - a) * t), duration, target);

    // ---- transform ------------------------------------------------------------------------

    public static Tweener DOMove(this Transform tr, Vector3 end, float duration) =>
        V3(tr, () => tr.position, v => tr.position = v, end, duration);

    /// <summary>
    /// The setter reads the position afresh and replaces only x, so a DOMoveY or another change to
    /// y or z can run at the same time. DOMove writes the whole vector and would compete with it.
    /// </summary>
    public static Tweener DOMoveX(this Transform tr, float end, float duration) =>
        F(tr, () => tr.position.x, v => { Vector3 p = tr.position; p.x = v; tr.position = p; }, end, duration);

    public static Tweener DOMoveY(this Transform tr, float end, float duration) =>
        F(tr, () => tr.position.y, v => { Vector3 p = tr.position; p.y = v; tr.position = p; }, end, duration);

    /// <summary>
    /// Works relative to the parent, so the tween does not hold the transform at a world position
    /// if the parent moves.
    /// </summary>
    public static Tweener DOLocalMove(this Transform tr, Vector3 end, float duration) =>
        V3(tr, () => tr.localPosition, v => tr.localPosition = v, end, duration);

    /// <summary>
    /// Changes only x of the current local position, so it combines with DOLocalMoveY.
    /// </summary>
    public static Tweener DOLocalMoveX(this Transform tr, float end, float duration) =>
        F(tr, () => tr.localPosition.x, v => { Vector3 p = tr.localPosition; p.x = v; tr.localPosition = p; }, end, duration);

    public static Tweener DOLocalMoveY(this Transform tr, float end, float duration) =>
        F(tr, () => tr.localPosition.y, v => { Vector3 p = tr.localPosition; p.y = v; tr.localPosition = p; }, end, duration);

    public static Tweener DOScale(this Transform tr, Vector3 end, float duration) =>
        V3(tr, () => tr.localScale, v => tr.localScale = v, end, duration);

    /// <summary>
    /// Sets z as well: an end of 2 scales to (2, 2, 2).
    /// </summary>
    public static Tweener DOScale(this Transform tr, float end, float duration) => tr.DOScale(new Vector3(end, end, end), duration);

    /// <summary>
    /// Replaces only x of the current scale, so it can run beside DOScaleY for a squash and
    /// stretch.
    /// </summary>
    public static Tweener DOScaleX(this Transform tr, float end, float duration) =>
        F(tr, () => tr.localScale.x, v => { Vector3 s = tr.localScale; s.x = v; tr.localScale = s; }, end, duration);

    public static Tweener DOScaleY(this Transform tr, float end, float duration) =>
        F(tr, () => tr.localScale.y, v => { Vector3 s = tr.localScale; s.y = v; tr.localScale = s; }, end, duration);

    /// <summary>Rotates about z (the only axis a transform turns on).</summary>
    public static Tweener DORotate(this Transform tr, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        DOTween.Make(new RotatePlugin(() => tr.eulerAngles, v => tr.eulerAngles = v, end.z, mode), duration, tr);

    /// <summary>
    /// Reads only end.z, like DORotate, but turns relative to the parent.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform tr, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        DOTween.Make(new RotatePlugin(() => tr.localEulerAngles, v => tr.localEulerAngles = v, end.z, mode), duration, tr);

    /// <summary>
    /// Animates the world position; jumpPower and numJumps go unchanged to JumpPlugin, which works
    /// out the path.
    /// </summary>
    public static Tweener DOJump(this Transform tr, Vector3 end, float jumpPower, int numJumps, float duration) =>
        DOTween.Make(new JumpPlugin(() => tr.position, v => tr.position = v, end, jumpPower, numJumps), duration, tr);

    /// <summary>
    /// The same jump in the parent's space, so end is a local position.
    /// </summary>
    public static Tweener DOLocalJump(this Transform tr, Vector3 end, float jumpPower, int numJumps, float duration) =>
        DOTween.Make(new JumpPlugin(() => tr.localPosition, v => tr.localPosition = v, end, jumpPower, numJumps), duration, tr);

    /// <summary>
    /// Written to the local position, so the punch rides along with a moving parent. Another tween
    /// on localPosition would write over it, or be written over, within the same frame.
    /// </summary>
    public static Tweener DOPunchPosition(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        DOTween.Make(new PunchPlugin(() => tr.localPosition, v => tr.localPosition = v, punch, vibrato, elasticity), duration, tr);

    /// <summary>
    /// punch is an amount for each scale axis, so (0.2, 0.2, 0) leaves z out.
    /// </summary>
    public static Tweener DOPunchScale(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        DOTween.Make(new PunchPlugin(() => tr.localScale, v => tr.localScale = v, punch, vibrato, elasticity), duration, tr);

    /// <summary>
    /// punch goes to the Euler angles; as a transform turns only about z, put the amount in
    /// punch.z.
    /// </summary>
    public static Tweener DOPunchRotation(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        DOTween.Make(new PunchPlugin(() => tr.localEulerAngles, v => tr.localEulerAngles = v, punch, vibrato, elasticity), duration, tr);

    /// <summary>
    /// Spreads one strength over x and y and leaves z at 0, so a shake does not alter depth.
    /// </summary>
    public static Tweener DOShakePosition(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        tr.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>
    /// strength.z is dropped: (1, 2, 5) shakes by (1, 2, 0).
    /// </summary>
    public static Tweener DOShakePosition(this Transform tr, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOTween.Make(new ShakePlugin(() => tr.localPosition, v => tr.localPosition = v, new Vector3(strength.x, strength.y, 0f), vibrato, randomness, fadeOut), duration, tr);

    /// <summary>
    /// Shakes the x and y scale with equal strength and gives z none.
    /// </summary>
    public static Tweener DOShakeScale(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOTween.Make(new ShakePlugin(() => tr.localScale, v => tr.localScale = v, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut), duration, tr);

    /// <summary>
    /// The strength goes to z alone, the axis a transform turns on, so it is an angle and its
    /// default is far larger than for position or scale.
    /// </summary>
    public static Tweener DOShakeRotation(this Transform tr, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOTween.Make(new ShakePlugin(() => tr.localEulerAngles, v => tr.localEulerAngles = v, new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut), duration, tr);

    /// <summary>
    /// A null path becomes an empty array, so PathPlugin gets an array in either case. The points
    /// are world positions.
    /// </summary>
    public static Tweener DOPath(this Transform tr, Vector3[] path, float duration, PathType pathType = PathType.Linear) =>
        DOTween.Make(new PathPlugin(() => tr.position, v => tr.position = v, path ?? Array.Empty<Vector3>(), pathType), duration, tr);

    /// <summary>
    /// The same as DOPath, with the points taken in the parent's space.
    /// </summary>
    public static Tweener DOLocalPath(this Transform tr, Vector3[] path, float duration, PathType pathType = PathType.Linear) =>
        DOTween.Make(new PathPlugin(() => tr.localPosition, v => tr.localPosition = v, path ?? Array.Empty<Vector3>(), pathType), duration, tr);

    /// <summary>Kills the tweens of this transform; the count killed.</summary>
    public static int DOKill(this Transform tr, bool complete = false) => DOTween.Kill(tr, complete);

    /// <summary>
    /// Jumps the transform's tweens to their ends and returns how many matched. Unlike DOKill with
    /// complete set, it leaves a tween alive when its autoKill is off.
    /// </summary>
    public static int DOComplete(this Transform tr) => DOTween.Complete(tr);

    // ---- colours and alpha ----------------------------------------------------------------

    public static Tweener DOFade(this IColorTarget c, float end, float duration) =>
        F(c, () => c.color.a, v => { Color k = c.color; k.a = v; c.color = k; }, end, duration);

    /// <summary>
    /// Writes the whole colour, alpha included. If a DOFade runs on the same target, the tween
    /// stepped later in the frame decides the alpha.
    /// </summary>
    public static Tweener DOColor(this IColorTarget c, Color end, float duration) =>
        DOTween.Make(new ValuePlugin<Color>(() => c.color, v => c.color = v, end, static (a, b, t) => a + (b - a) * t), duration, c);

    public static Tweener DOFade(this IAlphaTarget g, float end, float duration) =>
        F(g, () => g.alpha, v => g.alpha = v, end, duration);

    /// <summary>
    /// Stops fades and colour changes alike. The overload is chosen by the static type, so a type
    /// that implements two of these target interfaces needs a cast to one of them.
    /// </summary>
    public static int DOKill(this IColorTarget c, bool complete = false) => DOTween.Kill(c, complete);
    public static int DOKill(this IAlphaTarget g, bool complete = false) => DOTween.Kill(g, complete);

    // ---- UI rectangles --------------------------------------------------------------------

    public static Tweener DOAnchorPos(this IAnchoredTarget r, Vector2 end, float duration) =>
        V2(r, () => r.anchoredPosition, v => r.anchoredPosition = v, end, duration);

    /// <summary>
    /// Replaces only x of the current anchored position, which lets it run beside DOAnchorPosY with
    /// another duration or ease.
    /// </summary>
    public static Tweener DOAnchorPosX(this IAnchoredTarget r, float end, float duration) =>
        F(r, () => r.anchoredPosition.x, v => { Vector2 p = r.anchoredPosition; p.x = v; r.anchoredPosition = p; }, end, duration);

    public static Tweener DOAnchorPosY(this IAnchoredTarget r, float end, float duration) =>
        F(r, () => r.anchoredPosition.y, v => { Vector2 p = r.anchoredPosition; p.y = v; r.anchoredPosition = p; }, end, duration);

    /// <summary>
    /// Changes the size only; the anchored position is not written.
    /// </summary>
    public static Tweener DOSizeDelta(this IAnchoredTarget r, Vector2 end, float duration) =>
        V2(r, () => r.sizeDelta, v => r.sizeDelta = v, end, duration);

    /// <summary>
    /// Ends position and size tweens of r together, as both carry r as their target.
    /// </summary>
    public static int DOKill(this IAnchoredTarget r, bool complete = false) => DOTween.Kill(r, complete);
}
