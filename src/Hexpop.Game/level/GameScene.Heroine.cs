/*
 * Drives the heroine's skeleton and voice. SwitchoverElfAni is the hub: going by the request and
 * by what plays on track 0, it ignores the request, queues it behind the current animation, or
 * cuts in with SetGirl and queues a resting loop. GirlAni_fault and the other callers turn game
 * events into such requests, picking calm or worried variants by MoveNum. A combo of 5 or more
 * swaps the calm loop "start" for "combo".
 */
using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class GameScene
{
    /// <summary>Shots without a match in this level.</summary>
    public int iFaultCombo;
    public int ivo_role_shoot;

    /// <summary>
    /// Gives an empty string without a skeleton or with nothing on track 0, which matches none of
    /// the moods tested below.
    /// </summary>
    string CurrentGirlAni() => skelet?.AnimationState.GetCurrent(0)?.Animation?.Name ?? "";

    void SetGirl(string name, bool loop) => skelet?.AnimationState.SetAnimation(0, name, loop);

    void QueueGirl(string name, bool loop) => skelet?.AnimationState.AddAnimation(0, name, loop, 0f);

    int Combo => GameManager.Instance?.iCombo ?? 0;

    void QueueCalmLoop()
    {
        if (Combo < 5) QueueGirl("start", true);
        else QueueGirl("combo", true);
    }

    /// <summary>The heroine's animation rules: moods she keeps, the pairs she chains, her voice.</summary>
    public void SwitchoverElfAni(string name, bool loop)
    {
        if (skelet == null) return;
        string cur = CurrentGirlAni();
        if (name == "to_static")
        {
            if (Combo <= 4 && LevelManager.Instance.InitBubbleCount >= 5)
            {
                QueueGirl("start_to_static", false);
                QueueGirl("static", true);
            }
            return;
        }
        // The ending moods hold: once "happy" or "cry" plays, a late shot or miss request cannot
        // replace it.
        if (name == "to_start" || cur == "happy" || cur == "cry")
            return;
        if (name == "start_to_static" && (cur == "worry" || cur == "fire2" || cur == "fire"))
            return;
        // Queued, not set, so the shot animation plays out. If something else is playing, the same
        // name falls through to the switch below and cuts in.
        if (name == "fire_to_start" && cur == "fire")
        {
            QueueGirl("fire_to_start", false);
            if (Combo < 5) QueueGirl("start", true);
            else
            {
                QueueGirl("start", false);
                QueueGirl("combo", true);
            }
            return;
        }
        if (name == "fire2_to_worry" && cur == "fire2")
        {
            QueueGirl("fire2_to_worry", false);
            QueueGirl("worry", true);
            return;
        }
        if (name == "worry_to_static")
        {
            QueueGirl("worry_to_static", false);
            QueueGirl("static", true);
            return;
        }
        // Requests handled by the queueing branches above have returned by now, so they stay
        // silent.
        PlayGirlMp3(name);
        SetGirl(name, loop);
        switch (name)
        {
            case "fire_to_start": case "succeed": case "fault": case "change": case "ready_to_start":
                QueueCalmLoop();
                break;
            case "happy2":
                QueueCalmLoop();
                QueueGirl("worry", true);
                break;
            case "fire2_to_worry": case "succeed2": case "fault2": case "change2": case "ready2_to_worry":
                QueueGirl("worry", true);
                break;
            case "start_to_static":
                QueueGirl("static", true);
                break;
        }
    }

    public void IESwitchoverElfAni(string name) => StartCoroutine(SwitchLater(name));

    IEnumerator SwitchLater(string name)
    {
        // The mood rules are applied after the wait, against whatever plays then.
        yield return new WaitForSeconds(0.5f);
        SwitchoverElfAni(name, false);
    }

    public void GirlAni_lively1()
    {
        probe?.GirlAni("lively1");
        SwitchoverElfAni("happy2", false);
    }

    /// <summary>
    /// A miss judges MoveNum - 1, a match MoveNum itself. With 6 moves a match asks for
    /// "fire_to_start", while a miss sees 5 and asks for a worried variant.
    /// </summary>
    public void GirlAni_fault(bool matched)
    {
        probe?.GirlAni(matched ? "fault:true" : "fault:false");
        if (matched)
        {
            SwitchoverElfAni(MoveNum > 5 ? "fire_to_start" : "fire2_to_worry", false);
            return;
        }
        iFaultCombo++;
        int r = RandomSource.Range(1, 100);
        if (LevelRules.MissDisappoints(iFaultCombo, r))
            IESwitchoverElfAni(MoveNum - 1 > 5 ? "fault" : "fault2");
        else
            SwitchoverElfAni(MoveNum - 1 > 5 ? "fire_to_start" : "fire2_to_worry", false);
    }

    public void BuyBubbleAnim() => SwitchoverElfAni("worry_to_static", false);

    public void PlayGirlMp3(string name)
    {
        switch (name)
        {
            case "happy": case "win": AudioPlayManager.PlaySFX2D("role_girl_win", true); break;
            case "wait": AudioPlayManager.PlaySFX2D("role_girl_wait"); break;
            case "cry": AudioPlayManager.PlaySFX2D("role_girl_cry"); break;
            case "fault": case "fault2": AudioPlayManager.PlaySFX2D("vo_role_despond"); break;
            case "fire": case "fire2": vo_role_shoot(); break;
        }
    }

    /// <summary>
    /// Runs in cycles of six calls: while c is 0 to 4, ShootVoiceSpeaks decides with a random draw;
    /// the sixth call (c is 5) is silent and starts over at 0.
    /// </summary>
    public void vo_role_shoot()
    {
        int c = ivo_role_shoot++;
        if (c == 5)
        {
            ivo_role_shoot = 0;
            return;
        }
        int r = RandomSource.Range(1, 100);
        if (LevelRules.ShootVoiceSpeaks(c, r))
            AudioPlayManager.PlaySFX2D("vo_role_shoot" + RandomSource.Range(1, 5).ToString(CultureInfo.InvariantCulture));
    }
}
