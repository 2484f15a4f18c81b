using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class GameScene
{
    /// <summary>Elves freed so far, counted when a flight starts.</summary>
    public int iHarvestNum { get; private set; }
    /// <summary>Freed elves still flying to the target icon.</summary>
    public int iNowMoveTargetNum { get; private set; }

    /// <summary>Elves that reached the icon: the count the target text shows.</summary>
    public int ArrivedElves => iHarvestNum - iNowMoveTargetNum;

    /// <summary>The level's target and moves, at set-up.</summary>
    public void InitTarget()
    {
        iHarvestNum = 0;
        iNowMoveTargetNum = 0;
        InitScore();
        InitMoves();
        ShowTargetText();
        smallElfIcon?.SetActive(true);
        bigElfIcon?.SetActive(false);
        targetImg = smallElfIcon;
    }

    void ShowTargetText()
    {
        if (targetText != null)
            targetText.text = ArrivedElves.ToString(CultureInfo.InvariantCulture) + "/"
                + LevelManager.Instance.iLevelCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A destroyed bubble releases its elf, if it holds one (a big elf only from its main cell).</summary>
    public void RemoveTarget(BubbleObj bubble)
    {
        if (bubble.iAttributes != 100 && bubble.iAttributes != 101)
            return;
        probe?.Target(bubble);
        if (GameControl.Instance != null) GameControl.Instance.bIsTargetFlying = true;
        Vector3 pos = bubble.transform.position;
        var fxParent = GameManager.Instance?.FXParent;
        if (targetFx != null && fxParent != null)
        {
            var fx = Instantiate(targetFx, fxParent.transform);
            fx.SetActive(true);
            fx.transform.position = pos;
            Destroy(fx, 2f);
        }
        StartCoroutine(bubble.iAttributes == 101 ? FlyBigElf(pos, 0.2f) : FlyElf(pos, 0.2f, ElfSkin(bubble)));
    }

    /// <summary>Drawing order of the flying elves, above the head-up display.</summary>
    public const int ElfOrder = 110;
    /// <summary>Canvas units per skeleton unit of the flying elves' target sizes; the skeletons draw 128 pixels to the unit.</summary>
    const float SkeletonPixels = 128f;
    public static readonly float[] BigElfScales = { 200f, 120f, 130f, 100f };
    public static readonly float[] BigElfScaleSeconds = { 0.3f, 0.3f, 0.2f, 0.1f };
    public const float SmallElfScale = 80f;

    static string ElfSkin(BubbleObj bubble) =>
        (bubble.elfObj != null ? bubble.elfObj.GetComponent<SkeletonAnimation>()?.Skeleton.SkinName : null)
        ?? BubbleObj.GetColorString(bubble.objKey.ToString());

    public IEnumerator FlyElf(Vector3 position, float delay, string? skin = null)
    {
        var elf = TakeElf(BoardPrefabs.ElfPath, position);
        var skel = OnCanvas(elf.gameObject, skin);
        skel.AnimationState.SetAnimation(0, "elf_Remove", false);
        skel.AnimationState.AddAnimation(0, "elf_fly", false, 0f);
        elf.transform.localScale = Vector3.one * (SmallElfScale * 0.6f / SkeletonPixels);
        yield return new WaitForSeconds(delay);
        MoveToTarget(elf.gameObject, elf.transform.localPosition, TargetPoint(), false);
    }

    public IEnumerator FlyBigElf(Vector3 position, float delay)
    {
        yield return new WaitForSeconds(delay);
        var elf = TakeElf(BoardPrefabs.BigElfPath, position);
        var child = elf.transform.Find("bigElf");
        OnCanvas(child != null ? child.gameObject : elf.gameObject, null);
        MoveToTarget(elf.gameObject, elf.transform.localPosition, TargetPoint(), true);
    }

    /// <summary>An elf from its pool under <c>topUI</c> at the world position; it is destroyed on arrival, not parked.</summary>
    PoolObject TakeElf(string path, Vector3 worldPos)
    {
        var po = GameObjectManager.GetPoolObject(path, topUI != null ? topUI.gameObject : null);
        var t = po.transform;
        t.SetParent(topUI, false);
        t.localRotation = Quaternion.identity;
        t.localPosition = HudSpace.WorldToLocal(worldPos, topUI);
        return po;
    }

    /// <summary>
    /// The pooled elf is a board skeleton; over the head-up display it draws as a canvas skeleton of the same
    /// data, in its own canvas at <see cref="ElfOrder"/>.
    /// </summary>
    static SkeletonGraphic OnCanvas(GameObject holder, string? skin)
    {
        var board = holder.GetComponent<SkeletonAnimation>();
        if (board != null) board.enabled = false;
        var skel = holder.GetComponent<SkeletonGraphic>() ?? holder.AddComponent<SkeletonGraphic>();
        skel.skeletonDataAsset = board != null ? board.skeletonDataAsset : "";
        string? s = skin ?? board?.initialSkinName;
        if (!string.IsNullOrEmpty(s)) skel.initialSkinName = s;
        skel.raycastTarget = false;
        if (holder.GetComponent<Canvas>() == null) holder.AddComponent<Canvas>();
        var sort = holder.GetComponent<LayerSort>() ?? holder.AddComponent<LayerSort>();
        sort.order = ElfOrder;
        sort.Apply();
        return skel;
    }

    Vector3 TargetPoint() => targetImg != null ? HudSpace.UiToLocal(targetImg.transform, topUI) : Vector3.zero;

    /// <summary>Counts the elf and flies it along a curve to the icon.</summary>
    public void MoveToTarget(GameObject elf, Vector3 start, Vector3 end, bool big)
    {
        AudioPlayManager.PlaySFX2D("ui_save");
        iHarvestNum++;
        iNowMoveTargetNum++;
        if (GameControl.Instance != null) GameControl.Instance.bIsTargetFlying = false;
        float d = ((Vector2)end - (Vector2)start).magnitude;
        Vector3 c = GameManager.GetCenterPost(start, end, 3f, false);
        Vector3 m = start + (c - start) * 0.5f;
        var path = new[] { start, new Vector3(m.x, start.y - Mathf.Abs(end.x - start.x) * 0.35f, m.z), c, end };
        SwitchoverElfAni(MoveNum < 6 ? "succeed2" : "succeed", false);
        float t = LevelRules.ElfFlightSeconds(d);
        var tr = elf.transform;
        if (big)
        {
            var child = tr.Find("bigElf");
            var shake = child != null ? child.GetComponent<SkeletonGraphic>() : null;
            shake?.AnimationState.SetAnimation(0, "elf_shake", true);
            var seq = DOTween.Sequence();
            for (int k = 0; k < BigElfScales.Length; k++)
                seq.Append(tr.DOScale(BigElfScales[k] / SkeletonPixels, BigElfScaleSeconds[k]).SetEase(Ease.OutQuad));
        }
        else
            tr.DOScale(SmallElfScale / SkeletonPixels, t).SetDelay(1f).SetEase(Ease.OutQuad);
        tr.DOLocalPath(path, t, PathType.CatmullRom).SetDelay(0.5f).SetEase(Ease.InQuad)
            .OnComplete(() => TargetMoveEnd(elf));
    }

    /// <summary>An elf reached the icon: the text counts it and the icon pulses.</summary>
    public void TargetMoveEnd(GameObject elf)
    {
        iNowMoveTargetNum--;
        ShowTargetText();
        if (targetImg != null)
        {
            MubiaoIconAni(targetImg);
            EffManager.Instance.PlayEffByUI(targetImg.transform, "FX/GameScene/elf_star", 2f);
        }
        if (elf != null) Destroy(elf);
        AudioPlayManager.PlaySFX2D("ui_collect");
    }

    public void MubiaoIconAni(GameObject icon)
    {
        var t = icon.transform;
        t.DOKill();
        t.localScale = Vector3.one * 1.2f;
        var seq = DOTween.Sequence();
        seq.Append(t.DOScale(1.5f, 0.13f));
        seq.Append(t.DOScale(0.5f, 0.18f));
        seq.Append(t.DOScale(1f, 0.18f));
    }
}
