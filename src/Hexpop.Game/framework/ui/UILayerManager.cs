/*
 * Gives each window its place on screen: which camera's layer parent it hangs under, its sorting
 * order if it is a Normal window, and its fitted rectangle. Awake spaces the camera roots apart
 * and reports gaps in the configured list. SetLayer does the placing, with GetUICameraDataByKey
 * choosing the camera entry. The order of a Normal window is read from the stack manager on the
 * same object, so SetLayer has to run again once a window has been stacked, as UIManager does on
 * every open.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The UI cameras with their five layer parents; places each window under the parent of its type.</summary>
public sealed class UILayerManager : MonoBehaviour
{
    public sealed class UICameraData : IRemapOnClone
    {
        public string m_key = "";
        public GameObject? m_root;
        public Camera? m_camera;
        public Transform? m_GameUILayerParent;
        public Transform? m_FixedLayerParent;
        public Transform? m_NormalLayerParent;
        public Transform? m_TopbarLayerParent;
        public Transform? m_PopUpLayerParent;

        // A copied root must point at its own layer parents, not the template's.
        public object CloneRemapped(IReadOnlyDictionary<EngineObject, EngineObject> map) => new UICameraData
        {
            m_key = m_key,
            m_root = Map(m_root, map),
            m_camera = Map(m_camera, map),
            m_GameUILayerParent = Map(m_GameUILayerParent, map),
            m_FixedLayerParent = Map(m_FixedLayerParent, map),
            m_NormalLayerParent = Map(m_NormalLayerParent, map),
            m_TopbarLayerParent = Map(m_TopbarLayerParent, map),
            m_PopUpLayerParent = Map(m_PopUpLayerParent, map),
        };

        /// <summary>
        /// An object outside the copied tree has no entry in the map and keeps its old reference;
        /// null stays null.
        /// </summary>
        private static T? Map<T>(T? o, IReadOnlyDictionary<EngineObject, EngineObject> map) where T : EngineObject =>
            o is not null && map.TryGetValue(o, out EngineObject? m) ? (T)m : o;
    }

    /// <summary>
    /// Added to a Normal window's order while a shop-like window is active in the Normal stack.
    /// With TopBar's canvas at 3000, the sum stays below it as long as GetSorting returns less than
    /// 2000.
    /// </summary>
    public const int ShopOrderOffset = 1000;

    public List<UICameraData> UICameraList = new();

    private UIStackManager? m_stack;

    protected override void Awake()
    {
        for (int i = 0; i < UICameraList.Count; i++)
        {
            UICameraData data = UICameraList[i];
            // Roots lie 2000 units apart in depth: index 0 at z 0, index 1 at z -2000.
            if (data.m_root is not null) data.m_root.transform.localPosition = new Vector3(0, 0, -2000 * i);
            Report(data.m_root is null, "UILayerManager :Root is null!  key : ", data, i);
            Report(data.m_camera is null, "UILayerManager :Camera is null!  key : ", data, i);
            Report(data.m_GameUILayerParent is null, "UILayerManager :GameUILayerParent is null! key : ", data, i);
            Report(data.m_FixedLayerParent is null, "UILayerManager :FixedLayerParent is null! key : ", data, i);
            Report(data.m_NormalLayerParent is null, "UILayerManager :NormalLayerParent is null! key : ", data, i);
            Report(data.m_TopbarLayerParent is null, "UILayerManager :TopbarLayerParent is null! key : ", data, i);
            Report(data.m_PopUpLayerParent is null, "UILayerManager :popUpLayerParent is null! key : ", data, i);
        }
    }

    /// <summary>
    /// Only logs, so a gap does not stop start-up; SetLayer later leaves a window where it is if
    /// its layer parent is null.
    /// </summary>
    private static void Report(bool missing, string text, UICameraData data, int i)
    {
        if (missing) Debug.LogError(text + data.m_key + " index : " + i);
    }

    /// <summary>
    /// A null or empty key means the first entry. Otherwise the first entry with an equal key wins,
    /// and an unknown key throws rather than falling back.
    /// </summary>
    public UICameraData GetUICameraDataByKey(string? CameraKey)
    {
        if (string.IsNullOrEmpty(CameraKey))
        {
            if (UICameraList.Count == 0) throw new InvalidOperationException("UICameraList is null ! " + CameraKey);
            return UICameraList[0];
        }
        foreach (UICameraData data in UICameraList)
            if (data.m_key == CameraKey) return data;
        throw new InvalidOperationException("Dont Find UILayerData by " + CameraKey);
    }

    public void SetLayer(UIWindowBase ui, string? cameraKey = null)
    {
        // An explicit key wins over the window's own cameraKey, which is read but not changed
        // here.
        UICameraData data = GetUICameraDataByKey(string.IsNullOrEmpty(cameraKey) ? ui.cameraKey : cameraKey);
        Transform? parent = ui.m_UIType switch
        {
            UIType.GameUI => data.m_GameUILayerParent,
            UIType.Fixed => data.m_FixedLayerParent,
            UIType.Normal => data.m_NormalLayerParent,
            UIType.TopBar => data.m_TopbarLayerParent,
            UIType.PopUp => data.m_PopUpLayerParent,
            _ => null,
        };
        // Passing false keeps the local transform values instead of the world position, so the
        // window takes on the scale and place of its new parent.
        if (parent is not null) ui.transform.SetParent(parent, false);

        if (ui.m_UIType == UIType.Normal)
        {
            UIStackManager stack = m_stack ??= GetComponent<UIStackManager>()!;
            int offset = 0;
            // Shop-like windows do not get the offset themselves. For another window, GetSorting's
            // 20 would become 1020 while a shop-like one is active; a hidden one does not count.
            if (!IsShopLike(ui))
                foreach (UIWindowBase w in stack.m_normalStack)
                    if (w != null && IsShopLike(w) && w.gameObject.activeInHierarchy) offset = ShopOrderOffset;
            Canvas? canvas = ui.GetComponent<Canvas>();
            if (canvas is not null) canvas.sortingOrder = stack.GetSorting(UIType.Normal) + offset;
        }

        if (ui.transform is RectTransform rt)
        {
            rt.localScale = Vector3.one;
            rt.sizeDelta = Vector2.zero;
            // Anchors at the parent's corners with a zero sizeDelta make the window exactly as
            // large as its parent. GameUI windows skip this and keep their own anchors and their
            // place among their siblings; the others are drawn last in their layer.
            if (ui.m_UIType != UIType.GameUI)
            {
                rt.anchorMin = Vector2.zero;
                rt.anchorMax = Vector2.one;
                rt.sizeDelta = Vector2.zero;
                rt.localPosition = Vector3.zero;
                rt.anchoredPosition = Vector2.zero;
                rt.SetAsLastSibling();
            }
        }
    }

    // By class name: the coin shop and the life box are windows of the shop, built apart from this layer.
    private static bool IsShopLike(UIWindowBase w)
    {
        foreach (Component c in w.gameObject.GetComponents<Component>())
            if (c.GetType().Name is "BuyGoldUIWindow" or "LifeBoxUIWindow") return true;
        return false;
    }
}
