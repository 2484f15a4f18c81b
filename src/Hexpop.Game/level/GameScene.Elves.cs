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
        StartCoroutine(bubble.iAttributes == 101 ? FlyBigElf(pos, 0.2f) : FlyElf(pos, 0.2f));
    }

    public IEnumerator FlyElf(Vector3 position, float delay)
    {
        var elf = MakeElf("elfin", "GameScene/Level/target_elf", position, 56f);
        elf.transform.localScale = Vector3.one * 0.6f;
        yield return new WaitForSeconds(delay);
        MoveToTarget(elf, elf.transform.localPosition, TargetPoint(), false);
    }

    public IEnumerator FlyBigElf(Vector3 position, float delay)
    {
        yield return new WaitForSeconds(delay);
        var elf = MakeElf("bigElf", "GameScene/Level/target_bigElf", position, 96f);
        MoveToTarget(elf, elf.transform.localPosition, TargetPoint(), true);
    }

    GameObject MakeElf(string name, string sprite, Vector3 worldPos, float size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(topUI, false);
        rt.sizeDelta = new Vector2(size, size);
        var img = go.AddComponent<Image>();
        img.sprite = Resources.TryLoad<Sprite>(sprite);
        img.raycastTarget = false;
        rt.localPosition = HudSpace.WorldToLocal(worldPos, topUI);
        return go;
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
            var seq = DOTween.Sequence();
            seq.Append(tr.DOScale(2f, 0.3f).SetEase(Ease.OutQuad));
            seq.Append(tr.DOScale(1.2f, 0.3f).SetEase(Ease.OutQuad));
            seq.Append(tr.DOScale(1.3f, 0.2f).SetEase(Ease.OutQuad));
            seq.Append(tr.DOScale(1f, 0.1f).SetEase(Ease.OutQuad));
        }
        else
            tr.DOScale(1f, t).SetDelay(1f).SetEase(Ease.OutQuad);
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
