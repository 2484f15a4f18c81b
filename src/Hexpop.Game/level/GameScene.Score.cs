using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class GameScene
{
    public int gameScore { get; private set; }
    public int gameStar;
    /// <summary>The highest star that has flown to the bar; never goes down within a level.</summary>
    public int CurrerStar;

    void InitScore()
    {
        gameScore = 0;
        gameStar = 0;
        CurrerStar = 0;
        if (scoreText != null) scoreText.text = "0";
        if (scoreProgress != null) scoreProgress.fillAmount = 0f;
        foreach (var img in new[] { startImg1, startImg2, startImg3 })
            img?.gameObject.SetActive(false);
    }

    public void AddScore(int score, BubbleObj? bubble, int type, Transform? trs)
    {
        probe?.Score(score, type);
        gameScore += score;
        if (scoreText != null) scoreText.text = gameScore.ToString(CultureInfo.InvariantCulture);
        var lm = LevelManager.Instance;
        gameStar = LevelRules.Stars(gameScore, lm.star1, lm.star2, lm.star3, out float fill);
        if (scoreProgress != null) scoreProgress.fillAmount = fill;
        switch (gameStar)
        {
            case 1: FlyStar(1, startImg1); break;
            case 2: FlyStar(2, startImg2); break;
            case 3: FlyStar(3, startImg3); break;
        }
        ShowScoreText(score, bubble, type, trs);
    }

    public int GetScoreStar() => gameStar;

    public void SetScoreStar(int count) => gameStar = count > 3 ? 3 : count;

    /// <summary>The floating text of a score: praise words for types 2 … 10, the amount otherwise.</summary>
    public static string ScoreWords(int score, int type) =>
        LevelRules.PraiseKey(type) is { } key ? LevelTexts.Get(key) : score.ToString(CultureInfo.InvariantCulture);

    void ShowScoreText(int score, BubbleObj? bubble, int type, Transform? trs)
    {
        if (scoreParent == null) return;
        Vector3 local;
        if (type == 12)
        {
            if (bubble == null) return;
            local = HudSpace.WorldToLocal(bubble.transform.position, scoreParent);
        }
        else if (type == 1)
        {
            var box = bubble != null ? GameManager.Instance?.GetBox(bubble.point) : null;
            if (box == null) return;
            local = HudSpace.WorldToLocal(box.transform.position, scoreParent);
        }
        else if (trs != null)
            local = trs is RectTransform ? HudSpace.UiToLocal(trs, scoreParent) : HudSpace.WorldToLocal(trs.position, scoreParent);
        else
            local = Vector3.zero;

        bool praise = LevelRules.PraiseKey(type) is not null;
        local = OnScreen(local, praise);
        var go = new GameObject("ScoreText", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(scoreParent, false);
        rt.sizeDelta = new Vector2(praise ? 520f : 160f, praise ? 90f : 50f);
        rt.localPosition = local;
        var text = go.AddComponent<Text>();
        text.text = ScoreWords(score, type);
        text.fontSize = praise ? 64 : 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = praise ? new Color(1f, 0.85f, 0.25f) : Color.white;
        text.raycastTarget = false;
        go.AddComponent<Outline>().effectColor = new Color(0.25f, 0.1f, 0.3f);
        rt.DOLocalMoveY(local.y + (praise ? 40f : 60f), 1.2f).SetEase(Ease.OutQuad);
        text.DOFade(0f, 0.6f).SetDelay(1.2f);
        Destroy(go, 2f);
    }

    // A score at a wall bounce or in the top rows would sit half off the screen or rise over the top bar.
    const float HalfWidth = 360f, TopBarBottom = 640f - 160f;

    static Vector3 OnScreen(Vector3 local, bool praise)
    {
        float half = praise ? 260f : 40f, rise = praise ? 40f : 60f, halfHeight = praise ? 45f : 25f;
        local.x = Mathf.Clamp(local.x, -(HalfWidth - half), HalfWidth - half);
        local.y = Mathf.Min(local.y, TopBarBottom - rise - halfHeight);
        return local;
    }

    /// <summary>Flies star k to the bar once; a score that jumps a band flies only the band it reached.</summary>
    public void FlyStar(int k, Image? star)
    {
        if (CurrerStar >= k) return;
        CurrerStar = gameStar;
        AudioPlayManager.PlaySFX2D("ui_star");
        if (star == null) return;
        var parent = star.transform.parent;
        var fly = new GameObject("fx_ui_goalStar", typeof(RectTransform));
        var rt = (RectTransform)fly.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(56f, 56f);
        var img = fly.AddComponent<Image>();
        img.sprite = Resources.TryLoad<Sprite>("GameScene/Level/star_on");
        img.raycastTarget = false;
        rt.localPosition = new Vector3(0f, -500f, 0f);
        rt.localScale = Vector3.one * 1.5f;
        rt.DOScale(2f, 0.4f).SetEase(Ease.OutQuad);
        rt.DOScale(1.5f, 0.3f).SetDelay(0.4f).SetEase(Ease.OutQuad);
        rt.DOScale(2f, 0.2f).SetDelay(0.3f).SetEase(Ease.OutQuad);
        Vector3 first = rt.localPosition + new Vector3(20f, -20f, 0f);
        rt.DOLocalMove(first, 0.8f).SetEase(Ease.OutQuad).OnComplete(() => Fly2(fly, star));
    }

    void Fly2(GameObject fly, Image star)
    {
        AudioPlayManager.PlaySFX2D("ui_winstar1");
        if (fly == null || star == null) return;
        var rt = fly.transform;
        Vector3 start = rt.localPosition, end = star.transform.localPosition;
        Vector3 c = GameManager.GetCenterPost(start, end, 9f, false);
        rt.DOLocalPath(new[] { start, c, end }, 0.7f, PathType.CatmullRom).SetEase(Ease.InQuad)
            .OnComplete(() => OpenStar(fly, star));
        rt.DOLocalRotate(new Vector3(0f, 0f, 360f), 0.6f, RotateMode.FastBeyond360);
    }

    void OpenStar(GameObject fly, Image star)
    {
        AudioPlayManager.PlaySFX2D("ui_star");
        if (fly != null) Destroy(fly);
        if (star == null) return;
        star.gameObject.SetActive(true);
        EffManager.Instance.PlayEffByUI(star.transform, "FX/GameScene/fx_goalstar_light", 2f);
    }

    /// <summary>The combo banner, from a combo of 5.</summary>
    public void ShowCombo(int combo)
    {
        probe?.Combo(combo);
        if (!LevelRules.ShowsComboBanner(combo) || comboTrs == null) return;
        if (AppProfile.BuildType == AppProfile.IosZH && comboText2 != null)
            comboText2.text = "连击";
        if (comboText != null)
            comboText.text = combo.ToString(CultureInfo.InvariantCulture);
        DOTween.Kill(comboTrs);
        var seq = DOTween.Sequence();
        seq.Append(comboTrs.DOAnchorPos(new Vector2(-130f, 320f), 0.4f));
        seq.AppendInterval(0.6f);
        seq.Append(comboTrs.DOAnchorPos(new Vector2(300f, 320f), 0.4f));
    }
}
