using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Bubble and overlay pictures for the whole run; the lists come from the scene's authored data.</summary>
public class ResManage : MonoBehaviour
{
    public static ResManage? Instance;

    static ResManage() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Overlay pictures by board index; index 4 has none.</summary>
    static readonly string?[] TopNames = { "cloud", "chain", "padlock", "web", null, "ice2", "shield", "ice" };

    [Serialized] public List<Sprite?> bubbles = new();
    [Serialized] public List<Sprite?> bubbleTops = new();

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (bubbles.Count == 0 && bubbleTops.Count == 0)
            LoadPictures();
    }

    /// <summary>The kept instance, made on first use.</summary>
    public static ResManage GetInstance() =>
        Instance != null ? Instance : new GameObject("ResManage").AddComponent<ResManage>();

    /// <summary>Picture k is the bubble key with enum number k; overlays by their board index.</summary>
    public void LoadPictures()
    {
        bubbles.Clear();
        foreach (BubbleKey k in Enum.GetValues<BubbleKey>())
            bubbles.Add(Resources.Load<Sprite>("GameScene/Bubbles/" + k));
        bubbleTops.Clear();
        foreach (string? n in TopNames)
            bubbleTops.Add(n is null ? null : Resources.Load<Sprite>("GameScene/BubbleTops/" + n));
    }
}
