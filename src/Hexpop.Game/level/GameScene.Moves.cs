/*
 * Keeps the count of moves left and everything that reacts to it. Landed shots, landed tokens and
 * bought moves all go through OperationMove, which changes MoveNum, sets off the warnings at 10
 * and 5, starts the lose check at 0 and updates the text. Tokens in flight are counted in
 * iNowMoveTextNum, which holds that lose check back until they land. The remaining methods are the
 * text, flash and camera effects that go with a change.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class GameScene
{
    public int MoveNum { get; private set; }
    /// <summary>Plus-three and minus-three tokens still flying to the moves display.</summary>
    public int iNowMoveTextNum { get; private set; }

    /// <summary>Sound played when exactly ten moves are left.</summary>
    public const string TenMovesSound = "b_remain_10_bubbles";

    void InitMoves()
    {
        MoveNum = LevelManager.Instance.InitBubbleCount;
        iNowMoveTextNum = 0;
        ShowMoves();
        MoveTextAnimator?.SetBlinking(MoveNum <= 5);
        if (levelText != null)
            levelText.text = LevelCaption(LevelManager.Instance.iNowLevel);
    }

    /// <summary>
    /// The stored text carries marks: "LV|*" at level 7 would give "LV", a line break and "7".
    /// </summary>
    public static string LevelCaption(int level) =>
        LevelTexts.Get("GameSceleLV").Replace("*", level.ToString(CultureInfo.InvariantCulture)).Replace("|", "\n");

    void ShowMoves()
    {
        if (moveText != null)
            moveText.text = MoveNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Spends or adds moves and updates the display; type 1 shows the count at once.</summary>
    public void OperationMove(int move, bool isAdd, int type)
    {
        var lm = LevelManager.Instance;
        // Tested before the change, so the old count decides whether she has a worry to leave.
        if (isAdd && MoveNum <= 4)
            SwitchoverElfAni("worry_to_static", false);
        int before = MoveNum;
        MoveNum = LevelRules.ChangeMoves(MoveNum, move, isAdd, out bool refill);
        // Adds the real difference, so the level total follows what ChangeMoves granted even where
        // that is not the same as move.
        if (isAdd)
            lm.AllBubbleCount += MoveNum - before;
        if (refill)
            ReadyBubbleController.Instance?.BuyMove();

        if (move == 3)
        {
            PlayMoveChangeText(isAdd ? mMoveChangeTextAdd : mMoveChangeTextRemove);
            EffManager.Instance.PlayEffByUI(moveText?.transform, "FX/GameScene/fx_+-3qiu_bloom", 2f);
            if (moveText != null) MoveAni(moveText.gameObject);
        }
        MoveTextAnimator?.SetBlinking(MoveNum <= 5);
        if (MoveNum == 5)
            EffManager.Instance.PlayEffByUI(propsParent, "FX/fx/fx_5bu/fx_5bu", 3f);
        // Equality is tested after the change: going from 11 to 8 passes ten silently, while 7 to
        // 10 sets it off.
        if (MoveNum == 10)
        {
            AudioPlayManager.PlaySFX2D(TenMovesSound);
            ShowOnly10();
        }
        // This only starts a waiting check. LoseWhenSettled looks at MoveNum again once the board
        // is at rest, so a plus-three token landing meanwhile averts the offer.
        if (MoveNum == 0)
            CheckGameLose();

        if (type == 1)
            ShowMoves();
        else
        {
            // The gain shows after 0.3 seconds and the total at 1.1. ShowMoves reads MoveNum at
            // that moment, so changes in between are included. The text may be gone by then, hence
            // the checks in both callbacks.
            Timer.DelayCallBack(0.3f, _ =>
            {
                if (moveText == null) return;
                moveText.text = "+" + move.ToString(CultureInfo.InvariantCulture);
                MoveAni(moveText.gameObject);
            });
            Timer.DelayCallBack(1.1f, _ =>
            {
                if (moveText == null) return;
                ShowMoves();
                MoveAni(moveText.gameObject);
            });
        }
    }

    /// <summary>A shot has landed: spends its move (props cost none) and brings the next bubble.</summary>
    public void ShootBubble(bool skill1, bool skill2, bool skill3, bool skill4, bool prop1, bool prop2, bool prop3)
    {
        var gm = GameManager.Instance;
        var ready = ReadyBubbleController.Instance;
        // With iSkill4Count at 1 or 2 no move is spent here, and the next bubble is made from the
        // skill flags.
        if (gm is not null && (gm.iSkill4Count == 1 || gm.iSkill4Count == 2))
        {
            ready?.CreateNewReadyBubbleSkill(skill1, skill2, skill3, skill4);
            return;
        }
        if (!prop1 && !prop2 && !prop3)
        {
            OperationMove(1, false, 1);
            ShowMoves();
        }
        ready?.CreateNewReadyBubble();
    }

    /// <summary>A plus-three or minus-three bubble popped: a token flies to the moves display.</summary>
    public void Operation(BubbleObj bubble, bool isAddMove)
    {
        ShowHSBJ(0.3f, 0.5f);
        CameraShake();
        // Counted before the flight starts: BoardSettled waits for 0, so no loss is decided while
        // a token is on its way.
        iNowMoveTextNum++;
        var parent = moveText != null ? moveText.transform.parent : topUI;
        var token = new GameObject(isAddMove ? "+3qiu_tuowei" : "-3qiu_tuowei", typeof(RectTransform));
        var img = token.AddComponent<Image>();
        img.sprite = Resources.TryLoad<Sprite>("GameScene/Level/ball_glow_" + (isAddMove ? "lv" : "hong"));
        img.raycastTarget = false;
        var rt = (RectTransform)token.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(60f, 60f);
        // Start and end are both in the local space of the token's parent, so they can share one
        // path.
        Vector3 start = HudSpace.WorldToLocal(bubble.transform.position, parent);
        Vector3 end = moveText != null ? moveText.transform.localPosition : Vector3.zero;
        rt.localPosition = start;
        Vector3 c = GameManager.GetCenterPost(start, end, 3f, false);
        float t = LevelRules.TokenFlightSeconds(((Vector2)end - (Vector2)start).magnitude);
        rt.DOLocalPath(new[] { start, c, end }, t, PathType.CatmullRom).OnComplete(() =>
        {
            // Counter and moves change in the same callback, so the lose check cannot poll between
            // them and miss the three moves.
            iNowMoveTextNum--;
            Destroy(token);
            OperationMove(3, isAddMove, 1);
            AudioPlayManager.PlaySFX2D("ui_life_fly");
        });
    }

    void PlayMoveChangeText(RectTransform? text)
    {
        if (text == null) return;
        var g = text.GetComponent<Text>();
        DOTween.Kill(text);
        text.gameObject.SetActive(true);
        // An earlier run leaves the text raised and faded out, so position, scale and alpha are
        // set afresh.
        text.anchoredPosition = Vector2.zero;
        text.localScale = Vector3.zero;
        if (g != null) g.color = g.color.WithAlpha(1f);
        var seq = DOTween.Sequence();
        seq.Append(text.DOScale(1.5f, 0.1f)).Join(text.DOAnchorPos(new Vector2(0f, 30f), 0.1f));
        seq.Append(text.DOAnchorPos(new Vector2(0f, 45f), 0.2f));
        seq.Append(text.DOScale(1f, 0.1f));
        // Join runs alongside the tween appended last, so each fade has to follow its own Append
        // directly.
        if (g != null) seq.Join(g.DOFade(0.5f, 0.1f));
        seq.Append(text.DOScale(1.5f, 0.1f)).Join(text.DOAnchorPos(new Vector2(0f, 60f), 0.1f));
        if (g != null) seq.Join(g.DOFade(0f, 0.1f));
    }

    public void ShowOnly10()
    {
        if (only10Trs == null) return;
        var label = only10Trs.Find("Text")?.GetComponent<Text>();
        if (label != null)
            label.text = LevelTexts.Get("BubbleBuyTipText").Replace("_", " ");
        DOTween.Kill(only10Trs);
        var seq = DOTween.Sequence();
        // Slides in for 0.4 seconds, rests 0.7 and slides out in 0.4: 1.5 seconds in all.
        seq.Append(only10Trs.DOAnchorPos(new Vector2(169f, -248f), 0.4f));
        seq.AppendInterval(0.7f);
        seq.Append(only10Trs.DOAnchorPos(new Vector2(-333f, -248f), 0.4f));
    }

    public void MoveAni(GameObject obj)
    {
        var t = obj.transform;
        t.DOKill();
        // The fixed starting size and the last step to 1 keep repeated calls from adding up.
        t.localScale = Vector3.one * 1.6f;
        var seq = DOTween.Sequence();
        seq.Append(t.DOScale(2f, 0.13f));
        seq.Append(t.DOScale(0.5f, 0.18f));
        seq.Append(t.DOScale(1f, 0.18f));
    }

    public void ShowHSBJ(float delay, float restore)
    {
        if (HSBJ == null) return;
        HSBJ.DOKill();
        HSBJ.color = HSBJ.color.WithAlpha(0.5f);
        HSBJ.gameObject.SetActive(true);
        HSBJ.DOFade(0f, restore).SetDelay(delay);
        // The callback holds on to this image, so it switches off the one that flashed, and skips
        // it if it has been destroyed. With Operation's values that is after 0.3 + 0.5 = 0.8
        // seconds.
        var flash = HSBJ;
        Timer.DelayCallBack(delay + restore, _ => { if (flash != null) flash.gameObject.SetActive(false); });
    }

    public static readonly Vector3 ShakeAmount = new(0.3f, 0.6f, 0f);
    public const int ShakeTimes = 2;
    public const float ShakeDistance = 0.2f, ShakeSpeed = 55f, ShakeDecay = 0.6f;

    /// <summary>A short shake of the main camera, around its position: it also shakes while the board scrolls.</summary>
    public void CameraShake()
    {
        var cam = Camera.main;
        if (cam == null) return;
        CameraShaker.ShakeCamera(cam, ShakeTimes, ShakeAmount, Vector3.zero, ShakeDistance, ShakeSpeed, ShakeDecay);
    }
}
