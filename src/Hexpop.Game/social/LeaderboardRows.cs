using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>What the three boards' rows share: the place (medals for 1 to 3, a number after), plain texts, rows under a parent.</summary>
internal static class LeaderboardRows
{
    public const float RowWidth = 600f, RowHeight = 110f;
    public const string MedalArt = "UIImage/medal_", PlateArt = "UIImage/place_plate", RowArt = "UIImage/panel_inner";
    public const string OwnRowArt = "UIImage/row_own", AvatarArt = "UIImage/avatar";
    public const string OwnFrameArt = "UIImage/frame_own", FriendFrameArt = "UIImage/frame_friend";
    public static readonly Color Other = new(0.22f, 0.12f, 0.3f), Own = new(0.85f, 0.35f, 0.05f);

    /// <summary>Shows the medal of place 1, 2 or 3, or the plate with the place's number.</summary>
    public static void Place(int index, GameObject? index1, GameObject? index2, GameObject? index3, Text? index4)
    {
        index1?.SetActive(index == 0);
        index2?.SetActive(index == 1);
        index3?.SetActive(index == 2);
        if (index4 == null) return;
        bool plate = index > 2;
        index4.transform.parent?.gameObject.SetActive(plate);
        index4.gameObject.SetActive(plate);
        if (plate) index4.text = (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    public static RectTransform Row(string name, Transform parent)
    {
        RectTransform row = SceneUi.Box(name, parent, Vector2.zero, new Vector2(RowWidth, RowHeight));
        SceneUi.Picture(row, RowArt, Image.Type.Sliced).raycastTarget = false;
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        return row;
    }

    public static (GameObject, GameObject, GameObject, Text) Places(RectTransform row)
    {
        var medals = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            RectTransform m = SceneUi.Box("index" + (i + 1).ToString(CultureInfo.InvariantCulture), row, new Vector2(-245f, 0f), new Vector2(80f, 80f));
            SceneUi.Picture(m, MedalArt + (i + 1).ToString(CultureInfo.InvariantCulture)).raycastTarget = false;
            medals[i] = m.gameObject;
        }
        RectTransform plate = SceneUi.Box("plate", row, new Vector2(-245f, 0f), new Vector2(70f, 70f));
        SceneUi.Picture(plate, PlateArt).raycastTarget = false;
        Text number = Plain("index4", plate, Vector2.zero, new Vector2(70f, 60f), 30, Color.white, "");
        return (medals[0], medals[1], medals[2], number);
    }

    /// <summary>A text shown as it stands: names from answers are never read as markup.</summary>
    public static Text Plain(string name, Transform parent, Vector2 pos, Vector2 size, int fontSize, Color color, string text)
    {
        Text t = SceneUi.Label(name, parent, pos, size, fontSize, color, "");
        t.supportRichText = false;
        t.text = text;
        return t;
    }

    /// <summary>A vertical list under a scroll view: rows stack from the top; the content fits them once filled.</summary>
    public static RectTransform List(string name, Transform parent, Vector2 pos, Vector2 size, out GameObject view)
    {
        RectTransform v = SceneUi.Box(name, parent, pos, size);
        v.gameObject.AddComponent<RectMask2D>();
        var scroll = v.gameObject.AddComponent<ScrollRect>();
        RectTransform content = SceneUi.Box("Content", v, Vector2.zero, new Vector2(size.x, 0f));
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8f;
        layout.childControlHeight = true;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = false;
        layout.childForceExpandWidth = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.enabled = false;
        scroll.content = content;
        scroll.viewport = v;
        scroll.horizontal = false;
        scroll.vertical = true;
        view = v.gameObject;
        return content;
    }

    /// <summary>Switches the list's fit-to-content on once its rows are in.</summary>
    public static void Fit(RectTransform? content)
    {
        if (content == null) return;
        if (content.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            fitter.enabled = true;
        }
    }

    /// <summary>Destroys every row under a list.</summary>
    public static void Clear(Transform? parent)
    {
        if (parent == null) return;
        var rows = new List<GameObject>();
        for (int i = 0; i < parent.childCount; i++) rows.Add(parent.GetChild(i).gameObject);
        foreach (GameObject row in rows) EngineObject.DestroyImmediate(row);
    }

    /// <summary>A team badge from the game's resources; a badge name that is no plain word shows nothing.</summary>
    public static Sprite? Badge(string badge)
    {
        if (badge.Length is 0 or > 40) return null;
        foreach (char c in badge)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return null;
        return Resources.TryLoad<Sprite>("Team/Badge/" + badge);
    }
}
