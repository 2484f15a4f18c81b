/*
 * Keeps the level's score and star rating and shows them in the head-up display, with floating
 * texts, stars flying to the bar and the combo banner. Scoring runs through AddScore, which adds
 * the points, works out gameStar anew from the total, starts a star flight when a new band is
 * reached and floats the text. A flight is a chain of tween callbacks, FlyStar to Fly2 to
 * OpenStar, and the star on the bar lights up only at its end. The win code saves gameScore and
 * gameStar, while CurrerStar here keeps a star from flying twice. ShowCombo stands apart and
 * touches no score state.
 */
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
        // Must go back to 0 with the score, or FlyStar would refuse the stars of the new run.
        CurrerStar = 0;
        if (scoreText != null) scoreText.text = "0";
        if (scoreProgress != null) scoreProgress.fillAmount = 0f;
        foreach (var img in new[] { startImg1, startImg2, startImg3 })
            img?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The bubble and trs only place the floating text and may both be null; the points count
    /// either way.
    /// </summary>
    public void AddScore(int score, BubbleObj? bubble, int type, Transform? trs)
    {
        probe?.Score(score, type);
        gameScore += score;
        if (scoreText != null) scoreText.text = gameScore.ToString(CultureInfo.InvariantCulture);
        var lm = LevelManager.Instance;
        // The rating comes from the whole total against the level's three thresholds, so a rating
        // set through SetScoreStar lasts only until the next score.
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

    /// <summary>
    /// Caps at 3 but has no lower bound: 5 becomes 3, -1 stays -1. No star flies and the score is
    /// unchanged.
    /// </summary>
    public void SetScoreStar(int count) => gameStar = count > 3 ? 3 : count;

    /// <summary>The floating text of a score: praise words for types 2 … 10, the amount otherwise.</summary>
    public static string ScoreWords(int score, int type) =>
        LevelRules.PraiseKey(type) is { } key ? Util.ReplaceText(LevelTexts.Get(key)) : score.ToString(CultureInfo.InvariantCulture);

    /// <summary>A pooled floating text under <c>scoreParent</c>, placed by type and given back after 2 s.</summary>
    void ShowScoreText(int score, BubbleObj? bubble, int type, Transform? trs)
    {
        if (scoreParent == null) return;
        var po = GameObjectManager.GetPoolObject(ScoreText.PoolPath, scoreParent.gameObject);
        var rt = po.transform;
        rt.SetParent(scoreParent, false);
        // A pooled object can still carry the scale and rotation of its last use.
        rt.localScale = Vector3.one;
        rt.localRotation = Quaternion.identity;
        Vector3 local;
        if (type is 1 or 12)
        {
            // A pop at its cell, a bonus shot at its bubble; with neither there is nowhere to show it.
            var box = type == 1 && bubble != null ? GameManager.Instance?.GetBox(bubble.point) : null;
            Transform? at = type == 12 ? (bubble != null ? bubble.transform : null) : (box != null ? box.transform : null);
            if (at == null)
            {
                // The text was already taken from the pool, so it has to go back before leaving.
                GameObjectManager.DestroyPoolObject(po);
                return;
            }
            local = HudSpace.WorldToLocal(at.position, scoreParent);
        }
        else if (trs != null)
            local = trs is RectTransform ? HudSpace.UiToLocal(trs, scoreParent) : HudSpace.WorldToLocal(trs.position, scoreParent);
        else
            local = Vector3.zero;
        rt.localPosition = OnScreen(local, LevelRules.PraiseKey(type) is not null);
        var text = po.GetComponent<ScoreText>();
        text?.InitScore2(score, type);
        text?.Rise();
        Timer.DelayCallBack(ScoreText.Seconds, _ =>
        {
            // The text may have been destroyed during the delay, for example with its scene.
            if (po != null) GameObjectManager.DestroyPoolObject(po);
        });
    }

    // A score at a wall bounce or in the top rows would sit half off the screen or rise over the top bar.
    const float HalfWidth = 360f, TopBarBottom = 640f - 160f;

    static Vector3 OnScreen(Vector3 local, bool praise)
    {
        // An amount keeps x within ±320 (360 - 40), a praise word, being wider, within ±100 (360 -
        // 260). The top limit is 395 for both: 480 - 60 - 25 and 480 - 40 - 45. There is no lower
        // limit on y.
        float half = praise ? 260f : 40f, rise = praise ? 40f : 60f, halfHeight = praise ? 45f : 25f;
        local.x = Mathf.Clamp(local.x, -(HalfWidth - half), HalfWidth - half);
        local.y = Mathf.Min(local.y, TopBarBottom - rise - halfHeight);
        return local;
    }

    /// <summary>Flies star k to the bar once; a score that jumps a band flies only the band it reached.</summary>
    public void FlyStar(int k, Image? star)
    {
        if (CurrerStar >= k) return;
        // AddScore passes k equal to gameStar, so a jump from 0 to 2 stores 2 and star 1 no longer
        // flies. It is stored before the flight, so scores landing meanwhile cannot launch the
        // same star again.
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
        // The scale tweens run over 0 to 0.4 s, 0.4 to 0.7 s and 0.3 to 0.5 s, all done before the
        // 0.8 s move hands over to Fly2.
        rt.DOScale(2f, 0.4f).SetEase(Ease.OutQuad);
        rt.DOScale(1.5f, 0.3f).SetDelay(0.4f).SetEase(Ease.OutQuad);
        rt.DOScale(2f, 0.2f).SetDelay(0.3f).SetEase(Ease.OutQuad);
        Vector3 first = rt.localPosition + new Vector3(20f, -20f, 0f);
        rt.DOLocalMove(first, 0.8f).SetEase(Ease.OutQuad).OnComplete(() => Fly2(fly, star));
    }

    void Fly2(GameObject fly, Image star)
    {
        AudioPlayManager.PlaySFX2D("ui_winstar1");
        // Either object may have been destroyed during the first move.
        if (fly == null || star == null) return;
        var rt = fly.transform;
        // Both local positions share one space because FlyStar put the flying star under the bar
        // star's parent.
        Vector3 start = rt.localPosition, end = star.transform.localPosition;
        Vector3 c = GameManager.GetCenterPost(start, end, 9f, false);
        rt.DOLocalPath(new[] { start, c, end }, 0.7f, PathType.CatmullRom).SetEase(Ease.InQuad)
            .OnComplete(() => OpenStar(fly, star));
        rt.DOLocalRotate(new Vector3(0f, 0f, 360f), 0.6f, RotateMode.FastBeyond360);
    }

    void OpenStar(GameObject fly, Image star)
    {
        AudioPlayManager.PlaySFX2D("ui_star");
        // The flying copy goes even when the bar star is gone; otherwise the real star takes its
        // place.
        if (fly != null) Destroy(fly);
        if (star == null) return;
        star.gameObject.SetActive(true);
        EffManager.Instance.PlayEffByUI(star.transform, "FX/GameScene/fx_goalstar_light", 2f);
    }

    /// <summary>The combo banner, from a combo of 5.</summary>
    public void ShowCombo(int combo)
    {
        // The probe hears of each combo, including those too small for a banner.
        probe?.Combo(combo);
        if (!LevelRules.ShowsComboBanner(combo) || comboTrs == null) return;
        if (AppProfile.BuildType == AppProfile.IosZH && comboText2 != null)
            comboText2.text = "连击";
        if (comboText != null)
            comboText.text = combo.ToString(CultureInfo.InvariantCulture);
        DOTween.Kill(comboTrs);
        var seq = DOTween.Sequence();
        // The banner is in play for 1.4 s: 0.4 s to x -130, 0.6 s held, 0.4 s out to x 300.
        seq.Append(comboTrs.DOAnchorPos(new Vector2(-130f, 320f), 0.4f));
        seq.AppendInterval(0.6f);
        seq.Append(comboTrs.DOAnchorPos(new Vector2(300f, 320f), 0.4f));
    }
}
