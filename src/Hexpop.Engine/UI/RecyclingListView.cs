using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// A vertical list of <see cref="itemCount"/> entries made from a template, of which only those near the
/// viewport exist: an entry scrolled out is reused for one scrolled in. Entry i sits at local y
/// <see cref="firstItemY"/> + i × <see cref="itemSpacing"/> of <see cref="content"/> (a positive spacing
/// stacks the list upwards). Each entry's <see cref="IRecyclingListItem"/> is told its index.
/// </summary>
public sealed class RecyclingListView : MonoBehaviour
{
    [Serialized] public RectTransform? content;
    [Serialized] public GameObject? itemTemplate;
    [Serialized] public int itemCount;
    [Serialized] public float firstItemY;
    [Serialized] public float itemSpacing = 100f;
    /// <summary>Half the height around the viewport's centre in which entries are kept.</summary>
    [Serialized] public float keepHalfHeight = 1040f;

    private readonly Dictionary<int, GameObject> live = new();
    private readonly Stack<GameObject> spare = new();
    private bool laidOut;

    /// <summary>Indices of the entries that exist now, ascending.</summary>
    public IReadOnlyList<int> LiveIndices
    {
        get
        {
            var l = new List<int>(live.Keys);
            l.Sort();
            return l;
        }
    }

    public GameObject? LiveItem(int index) => live.TryGetValue(index, out GameObject? go) ? go : null;

    /// <summary>Tells every live entry its index again, as a reuse.</summary>
    public void RefreshLiveItems()
    {
        foreach (int i in LiveIndices) Tell(live[i], i, false);
    }

    /// <summary>Lays the list out for the content's current position now, rather than at the frame's end.</summary>
    public void UpdateNow() => Layout();

    protected internal override void LateUpdate() => Layout();

    private void Layout()
    {
        if (content == null || itemTemplate == null) return;
        float y = content.anchoredPosition.y;
        bool init = !laidOut;
        laidOut = true;
        var wanted = new HashSet<int>();
        for (int i = 0; i < itemCount; i++)
            if (Math.Abs(y + firstItemY + i * itemSpacing) <= keepHalfHeight) wanted.Add(i);
        foreach (int i in new List<int>(live.Keys))
        {
            if (wanted.Contains(i)) continue;
            live[i].SetActive(false);
            spare.Push(live[i]);
            live.Remove(i);
        }
        foreach (int i in wanted)
        {
            if (live.ContainsKey(i)) continue;
            GameObject go;
            bool fresh = spare.Count == 0;
            if (fresh)
            {
                go = Instantiate(itemTemplate, content, false);
            }
            else
            {
                go = spare.Pop();
            }
            go.name = itemTemplate.name + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (go.transform is RectTransform rt) rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, firstItemY + i * itemSpacing);
            go.SetActive(true);
            live[i] = go;
            Tell(go, i, init);
        }
    }

    private static void Tell(GameObject go, int index, bool init)
    {
        foreach (Component c in go.GetComponents<Component>())
            if (c is IRecyclingListItem item) item.onUpdateItem(index, init);
    }
}
