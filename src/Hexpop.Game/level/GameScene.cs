using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The level scene's controller. Only the prop-use count the player economy feeds and the calls the
/// board makes (recorded for the scene to show) are here so far; the level scene itself replaces this class.
/// </summary>
public sealed class GameScene : MonoBehaviour
{
    public static GameScene? Instance;

    public Dictionary<AliyunLog.EMProps, int> dicUsededPropCount = new();

    public GameObject? gameCombo5;
    public Transform? propsParent;

    /// <summary>(score, type) of every AddScore call, oldest first.</summary>
    public readonly List<(int score, int type)> scores = new();
    public readonly List<int> combos = new();
    public readonly List<BubbleObj> targets = new();
    public string lastGirlAni = "";

    static GameScene() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void MarkPropUsedCount(AliyunLog.EMProps prop, int count)
    {
        dicUsededPropCount.TryGetValue(prop, out int used);
        dicUsededPropCount[prop] = used + count;
    }

    public void AddScore(int score, BubbleObj? bubble, int type, Transform? trs) => scores.Add((score, type));

    public void ShowCombo(int combo) => combos.Add(combo);

    public void GirlAni_lively1() => lastGirlAni = "lively1";

    public void GirlAni_fault(bool matched) => lastGirlAni = matched ? "fault:true" : "fault:false";

    public void RemoveTarget(BubbleObj bubble)
    {
        if (bubble.iAttributes == 100 || bubble.iAttributes == 101)
            targets.Add(bubble);
    }

    public void RemoveGuangDian(BubbleObj bubble) { }
}
