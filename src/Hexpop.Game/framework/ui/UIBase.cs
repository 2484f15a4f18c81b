/*
 * Gives windows and their items named access to the objects of their template and keeps a record
 * of what must be undone later. Init builds the name table from m_objectList and then calls
 * OnInit; the getters look a name up there and cache the component they find, and the setters go
 * through the getters. Listeners, child items and guide changes are each recorded when made, so
 * DestroyUI can take them back in one call. Child items are UIBase objects too, with ids and names
 * derived from their parent, which keeps their event keys apart.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Base of every window and window item: the element table built from the template's element list,
/// cached control look-ups, and every listener the element made so that one step drops them all.
/// </summary>
public class UIBase : MonoBehaviour
{
    /// <summary>
    /// What SetGuideMode changed on an object: which components it added, and the sorting values
    /// CancelGuideModel writes back to a canvas that was there before.
    /// </summary>
    public struct GuideChangeData
    {
        public bool isCreateCanvas;
        public bool isCreateGraphic;
        public string oldSortingLayerName;
        public int OldSortingOrder;
        public bool OldOverrideSorting;
    }

    public Canvas? m_canvas;
    public int m_UIID;
    public string m_UIName = "";
    /// <summary>
    /// The source of the element table. Object names serve as keys, so they should differ within
    /// the list; null entries are skipped with a warning.
    /// </summary>
    public List<GameObject?> m_objectList = new();

    protected Dictionary<string, UIBase> m_uiBases = new();
    protected Dictionary<string, GameObject> m_objects = new();
    /// <summary>
    /// Anchored positions as they were when the table was built, not where the elements are now.
    /// </summary>
    protected Dictionary<string, Vector2> m_objectsPostion = new();
    protected Dictionary<string, Image> m_images = new();
    protected Dictionary<string, SpriteRenderer> m_Sprites = new();
    protected Dictionary<string, Text> m_texts = new();
    protected Dictionary<string, TextMesh> m_textmeshs = new();
    protected Dictionary<string, ButtonAnimation> m_buttons = new();
    protected Dictionary<string, ScrollRect> m_scrollRects = new();
    protected Dictionary<string, RawImage> m_rawImages = new();
    protected Dictionary<string, RectTransform> m_rectTransforms = new();
    protected Dictionary<string, InputField> m_inputFields = new();
    protected Dictionary<string, Slider> m_Sliders = new();
    protected Dictionary<string, Canvas> m_Canvas = new();
    protected Dictionary<string, Toggle> m_Toggle = new();
    protected Dictionary<string, LongPressAcceptor> m_longPressList = new();
    protected RectTransform? m_rectTransform;

    /// <summary>
    /// The lists below hold the registrations that RemoveAllListener undoes. A listener attached
    /// without going into one of them is not dropped by it.
    /// </summary>
    protected List<Enum> m_EventNames = new();
    protected List<EventHandRegisterInfo> m_EventListeners = new();
    protected List<InputEventRegisterInfo> m_OnClickEvents = new();
    protected List<InputEventRegisterInfo> m_LongPressEvents = new();
    protected List<InputEventRegisterInfo> m_DragEvents = new();
    protected List<InputEventRegisterInfo> m_BeginDragEvents = new();
    protected List<InputEventRegisterInfo> m_EndDragEvents = new();
    protected List<UIBase> m_ChildList = new();
    /// <summary>
    /// The id for the next child item. Destroying a single item does not lower it, so the ids of
    /// living items stay distinct; CleanItem sets it back to 0 once the list is empty.
    /// </summary>
    protected int m_childUIIndex;
    protected List<GameObject> m_GuideList = new();
    protected Dictionary<GameObject, GuideChangeData> m_CreateCanvasDict = new();

    public int UIID => m_UIID;

    /// <summary>
    /// Falls back to the object's name on first use and keeps it, so renaming the object later does
    /// not change the name used in event keys.
    /// </summary>
    public string UIName
    {
        get
        {
            if (string.IsNullOrEmpty(m_UIName)) m_UIName = name;
            return m_UIName;
        }
        set => m_UIName = value;
    }

    /// <summary>
    /// Name and id run together: "Shop" with id 3 gives "Shop3".
    /// </summary>
    public string UIEventKey => UIName + m_UIID.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The cast throws if the object carries a plain Transform.
    /// </summary>
    public RectTransform RectTransform => m_rectTransform ??= (RectTransform)transform;

    /// <summary>
    /// The table is built before OnInit, so an override can already use the getters. Blanking the
    /// name makes UIName read the object's name afresh.
    /// </summary>
    public void Init(int id)
    {
        m_UIID = id;
        m_canvas = GetComponent<Canvas>();
        m_UIName = "";
        CreateObjectTable();
        OnInit();
    }

    public virtual void OnInit() { }
    public virtual void OnUIDestroy() { }

    /// <summary>
    /// The order matters: guide mode is cleared first because it also walks the child items, and
    /// CleanItem empties that list. OnUIDestroy runs last, with listeners and items already gone.
    /// The window's own object is not destroyed here.
    /// </summary>
    public void DestroyUI()
    {
        ClearGuideModel();
        RemoveAllListener();
        CleanItem(false);
        OnUIDestroy();
    }

    // ---- element table ----

    public void CreateObjectTable()
    {
        m_objects.Clear();
        m_images.Clear();
        m_Sprites.Clear();
        m_texts.Clear();
        m_textmeshs.Clear();
        m_buttons.Clear();
        m_scrollRects.Clear();
        m_rawImages.Clear();
        m_rectTransforms.Clear();
        m_inputFields.Clear();
        m_Sliders.Clear();
        m_longPressList.Clear();
        m_Canvas.Clear();
        // A null or repeated entry is logged and skipped, and the rest of the table is still
        // built. Of two objects with the same name the first in the list wins.
        for (int i = 0; i < m_objectList.Count; i++)
        {
            GameObject? go = m_objectList[i];
            if (go is null)
            {
                Debug.LogWarning(name + " m_objectList[" + i + "] is Null !");
                continue;
            }
            if (m_objects.ContainsKey(go.name))
            {
                Debug.LogError("CreateObjectTable ContainsKey ->" + go.name + "<-");
                continue;
            }
            m_objects.Add(go.name, go);
            // An object without a RectTransform has no anchored position and is recorded at (0,
            // 0).
            m_objectsPostion[go.name] = go.transform is RectTransform rt ? rt.anchoredPosition : Vector2.zero;
        }
    }

    public bool HaveObject(string name) => m_objects.ContainsKey(name);

    /// <summary>
    /// Builds the table if it is still empty, so it also works before Init. An unknown name throws
    /// instead of giving null, and so does each getter and setter that comes through here.
    /// </summary>
    public GameObject GetGameObject(string name)
    {
        if (m_objects.Count == 0) CreateObjectTable();
        if (!m_objects.TryGetValue(name, out GameObject? go))
            throw new InvalidOperationException("UIWindowBase GetGameObject error: " + UIName + " dont find ->" + name + "<-");
        if (go == null)
            throw new InvalidOperationException("UIWindowBase GetGameObject error: " + UIName + " m_objects[" + name + "] is null !!");
        return go;
    }

    /// <summary>
    /// Gives the recorded position, which lets a caller return an element to its place after moving
    /// it.
    /// </summary>
    public Vector2 GetGameObjectPostion(string name)
    {
        if (m_objects.Count == 0) CreateObjectTable();
        if (!m_objectsPostion.TryGetValue(name, out Vector2 p))
            throw new InvalidOperationException("UIWindowBase GetGameObjectPostion error: " + UIName + " dont find ->" + name + "<-");
        return p;
    }

    public Vector3 GetPosition(string name, bool islocal) =>
        islocal ? GetGameObject(name).transform.localPosition : GetGameObject(name).transform.position;

    /// <summary>
    /// Looks the component up once per name and answers from the cache afterwards. A missing object
    /// or component throws and leaves the cache untouched, so a later call tries again. The marker
    /// only begins the error text.
    /// </summary>
    private T GetControl<T>(Dictionary<string, T> cache, string name, string marker) where T : class
    {
        if (cache.TryGetValue(name, out T? had)) return had;
        T control = GetGameObject(name).GetComponent<T>()
            ?? throw new InvalidOperationException(marker + name + "<- is Null !");
        cache.Add(name, control);
        return control;
    }

    public UIBase GetUIBase(string name) => GetControl(m_uiBases, name, " GetUIBase ->");
    public Image GetImage(string name) => GetControl(m_images, name, " GetImage ->");
    public SpriteRenderer GetSprite(string name) => GetControl(m_Sprites, name, "");
    public Text GetText(string name) => GetControl(m_texts, name, " GetText ->");
    public TextMesh GetTextMesh(string name) => GetControl(m_textmeshs, name, "");
    public Toggle GetToggle(string name) => GetControl(m_Toggle, name, "");
    public ButtonAnimation GetButton(string name) => GetControl(m_buttons, name, " GetButton ->");
    public InputField GetInputField(string name) => GetControl(m_inputFields, name, " GetInputField ->");
    public ScrollRect GetScrollRect(string name) => GetControl(m_scrollRects, name, " GetScrollRect ->");
    public RawImage GetRawImage(string name) => GetControl(m_rawImages, name, " GetRawImage ->");
    public Slider GetSlider(string name) => GetControl(m_Sliders, name, " GetSlider ->");
    public Canvas GetCanvas(string name) => GetControl(m_Canvas, name, "");
    public RectTransform GetRectTransform(string name) => GetControl(m_rectTransforms, name, " GetRectTransform ->");

    // ---- setters ----

    public void SetText(string name, string content) => GetText(name).text = content.Replace("\\n", "\n");
    public void SetImageColor(string name, Color color) => GetImage(name).color = color;
    public void SetTextColor(string name, Color color) => GetText(name).color = color;

    public void SetImageAlpha(string name, float alpha)
    {
        Image img = GetImage(name);
        Color c = img.color;
        img.color = new Color(c.r, c.g, c.b, alpha);
    }

    public void SetInputText(string name, string content) => GetInputField(name).text = content;

    /// <summary>
    /// Uses the language module "default".
    /// </summary>
    public void SetTextByLangeage(string textID, string contentID, params object[] objs) =>
        SetTextByLangeage(textID, "default", contentID, objs);

    public void SetTextByLangeage(string textID, string moduleName, string contentID, params object[] objs) =>
        GetText(textID).text = LanguageManager.GetContent(moduleName, contentID, objs);

    public void SetSlider(string name, float value) => GetSlider(name).value = value;
    public void SetActive(string name, bool isShow) => GetGameObject(name).SetActive(isShow);
    public void SetEnabeled(string name, bool enable) => GetButton(name).enabled = enable;

    /// <summary>
    /// Changes the button's state, so ButtonAnimation itself ignores presses and clicks;
    /// SetEnabeled switches the component instead.
    /// </summary>
    public void SetButtonInteractable(string name, bool enable) =>
        GetButton(name).ChangeStates(enable ? ButtonAnimation.BtnState.Nomal : ButtonAnimation.BtnState.Disabled);

    public void SetRectWidth(string name, float width, float height) => GetRectTransform(name).sizeDelta = new Vector2(width, height);
    public void SetWidth(string name, float width, float height) => SetRectWidth(name, width, height);

    public void SetPosition(string name, Vector3 position, bool islocal)
    {
        if (islocal) GetGameObject(name).transform.localPosition = position;
        else GetGameObject(name).transform.position = position;
    }

    public void SetAnchoredPosition(string name, Vector2 position) => GetRectTransform(name).anchoredPosition = position;
    public void SetScale(string name, Vector3 scale) => GetGameObject(name).transform.localScale = scale;
    public void SetMeshText(string name, string content) => GetTextMesh(name).text = content;
    public void SetSizeDelta(float width, float height) => RectTransform.sizeDelta = new Vector2(width, height);

    // ---- listeners ----

    public void AddOnClickListener(string buttonName, InputEventHandle<InputUIOnClickEvent> callback, string parm = "") =>
        AddOnClickListenerByCreate(GetButton(buttonName), buttonName, callback, parm);

    /// <summary>
    /// Takes the button directly, so it need not be in the element table. compName and parm become
    /// part of the key, and RemoveOnClickListener needs the same values to find the registration
    /// again.
    /// </summary>
    public void AddOnClickListenerByCreate(ButtonAnimation button, string compName, InputEventHandle<InputUIOnClickEvent> callback, string parm = "")
    {
        InputButtonClickRegisterInfo info = InputUIEventProxy.GetOnClickListener(button, UIEventKey, compName, parm, callback);
        info.AddListener();
        m_OnClickEvents.Add(info);
    }

    /// <summary>
    /// Throws when no such registration exists, so removing the same listener twice is an error.
    /// </summary>
    public void RemoveOnClickListener(string buttonName, InputEventHandle<InputUIOnClickEvent> callback, string parm = "")
    {
        InputEventRegisterInfo info = GetClickRegisterInfo(buttonName, callback, parm);
        m_OnClickEvents.Remove(info);
        info.RemoveListener();
    }

    private InputEventRegisterInfo GetClickRegisterInfo(string buttonName, InputEventHandle<InputUIOnClickEvent> callback, string parm)
    {
        // The key is built again from the current name and id, so both must be as they were when
        // the listener was added. The callback is compared as well, because several may share one
        // button and parameter.
        string key = InputUIOnClickEvent.GetEventKey(UIEventKey, buttonName, parm);
        foreach (InputEventRegisterInfo info in m_OnClickEvents)
            if (info.eventKey == key && info is InputButtonClickRegisterInfo click && click.callBack == callback)
                return info;
        throw new InvalidOperationException("GetClickRegisterInfo Exception not find RegisterInfo by " + buttonName + " parm " + parm);
    }

    /// <summary>
    /// Records the handler beside registering it, so RemoveAllListener can take it back.
    /// </summary>
    public void AddEventListener(Enum EventEnum, EventHandle handle)
    {
        var info = new EventHandRegisterInfo { m_EventKey = EventEnum, m_hande = handle };
        GlobalEvent.AddEvent(EventEnum, handle, false);
        m_EventListeners.Add(info);
    }

    /// <summary>
    /// Covers this element only; child items drop theirs in DestroyItem and CleanItem. The lists
    /// are emptied, so a second call does nothing.
    /// </summary>
    public virtual void RemoveAllListener()
    {
        foreach (EventHandRegisterInfo info in m_EventListeners) info.RemoveListener();
        m_EventListeners.Clear();
        DropAll(m_OnClickEvents);
        DropAll(m_LongPressEvents);
        DropAll(m_DragEvents);
        DropAll(m_BeginDragEvents);
        DropAll(m_EndDragEvents);
    }

    private static void DropAll(List<InputEventRegisterInfo> list)
    {
        foreach (InputEventRegisterInfo info in list) info.RemoveListener();
        list.Clear();
    }

    // ---- items ----

    public UIBase CreateItem(string itemName, string prantName, bool isActive = false)
    {
        GameObject parent = GetGameObject(prantName);
        GameObject item = GameObjectManager.CreateGameObject(itemName, parent);
        return SetUpItem(item, itemName);
    }

    public UIBase CreateItem(GameObject itemObj, GameObject? parent, bool isActive)
    {
        GameObject item = GameObjectManager.CreateGameObject(itemObj, parent);
        return SetUpItem(item, itemObj.name);
    }

    /// <summary>
    /// Prepares a new item: unit scale, local origin, then the next id. The object must carry a
    /// UIBase, or this throws.
    /// </summary>
    private UIBase SetUpItem(GameObject item, string templateName)
    {
        item.transform.localScale = Vector3.one;
        item.transform.localPosition = Vector3.zero;
        UIBase ui = item.GetComponent<UIBase>()
            ?? throw new InvalidOperationException("CreateItem Error : ->" + templateName + "<- don't have UIBase Component!");
        ui.Init(m_childUIIndex++);
        // Must follow Init, which blanks the name. In a parent with key "Shop3", an item object
        // "Row" is named "Shop3_Row", and with id 0 its own key is "Shop3_Row0".
        ui.UIName = UIEventKey + "_" + item.name;
        m_ChildList.Add(ui);
        return ui;
    }

    public void DestroyItem(UIBase item) => DestroyItem(item, 0f);

    public void DestroyItem(UIBase item, bool isActive) => DestroyItem(item, 0f);

    /// <summary>
    /// An item not in the child list is ignored, so a second call for the same one does nothing.
    /// Listeners go at once, even when the object itself lives on for the delay t.
    /// </summary>
    public void DestroyItem(UIBase item, float t)
    {
        if (!m_ChildList.Remove(item)) return;
        item.RemoveAllListener();
        item.OnUIDestroy();
        EngineObject.Destroy(item.gameObject, t);
    }

    public void CleanItem(bool isActive = false)
    {
        // Does not call DestroyItem, which removes from the list being walked here; changing it
        // inside the loop would throw.
        foreach (UIBase item in m_ChildList)
        {
            item.RemoveAllListener();
            item.OnUIDestroy();
            EngineObject.Destroy(item.gameObject);
        }
        m_ChildList.Clear();
        m_childUIIndex = 0;
    }

    public UIBase GetItemByKey(string uiEvenyKey)
    {
        foreach (UIBase item in m_ChildList)
            if (item.UIEventKey == uiEvenyKey) return item;
        throw new InvalidOperationException(UIName + " GetItemByKey Exception Dont find Item: " + uiEvenyKey);
    }

    /// <summary>
    /// Counts from 1 among the items of that name: index 1 is the first, and index 0 matches none
    /// and throws.
    /// </summary>
    public UIBase GetItemByIndex(string itemName, int index)
    {
        int seen = 0;
        foreach (UIBase item in m_ChildList)
            if (item.name == itemName && ++seen == index) return item;
        throw new InvalidOperationException(UIName + " GetItem Exception Dont find Item: " + itemName);
    }

    public bool GetItemIsExist(string itemName) => m_ChildList.Exists(i => i.name == itemName);

    /// <summary>
    /// A dot in the path selects the search through the element table and its descendants;
    /// otherwise only the direct child items are searched.
    /// </summary>
    public GameObject GetItem(string path)
    {
        GameObject? found = path.Contains('.') ? FindByDottedPath(path) : FindChildItem(path);
        return found ?? throw new InvalidOperationException(UIName + " GetItem Exception Dont find Item: " + path);
    }

    private GameObject? FindChildItem(string path)
    {
        // A path without a bracket keeps index 0 and so gives the first child item of that name.
        int index = 0;
        int open = path.IndexOf('[');
        if (open >= 0 && open + 1 < path.Length && char.IsDigit(path[open + 1])) index = path[open + 1] - '0';
        int seen = 0;
        foreach (UIBase item in m_ChildList)
            if (item.name == path && seen++ == index) return item.gameObject;
        return null;
    }

    /// <summary>
    /// Follows a path such as "Panel[0].Row[1]": "Panel" comes from the element table, then the
    /// second descendant named "Row" below it. Each part needs a name of at least one character and
    /// a one-digit index counted from 0. Null means a malformed part or a step without a match.
    /// </summary>
    private GameObject? FindByDottedPath(string path)
    {
        string[] parts = path.Split('.');
        GameObject? current = null;
        for (int p = 0; p < parts.Length; p++)
        {
            string part = parts[p];
            if (part.Length < 4 || part[^3] != '[' || !char.IsDigit(part[^2])) return null;
            string partName = part[..^3];
            int index = part[^2] - '0';
            if (p == 0)
            {
                // Names in the table are unique, so the index of the first part is not used.
                if (!m_objects.TryGetValue(partName, out current)) return null;
                continue;
            }
            GameObject? next = null;
            int seen = 0;
            // The search covers the whole subtree, inactive objects included, and leaves out the
            // starting object, which GetComponentsInChildren also returns. The name is tested
            // before seen++, so only objects of that name are counted.
            foreach (Transform t in current!.GetComponentsInChildren<Transform>(true))
                if (t.gameObject != current && t.name == partName && seen++ == index)
                {
                    next = t.gameObject;
                    break;
                }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    // ---- guide mode ----

    public void SetGuideMode(string objName, int order = 1) => SetGuideMode(GetGameObject(objName), order);
    public void SetItemGuideMode(string itemName, int order = 1) => SetGuideMode(GetItem(itemName), order);
    public void SetItemGuideModeByIndex(string itemName, int index, int order = 1) => SetGuideMode(GetItemByIndex(itemName, index).gameObject, order);
    public void SetSelfGuideMode(int order = 1) => SetGuideMode(gameObject, order);

    /// <summary>
    /// Lifts an object onto the "Guide" sorting layer, adding a canvas and a raycaster where they
    /// are missing, and records how to undo it. The old sorting values are read before they are
    /// overwritten.
    /// </summary>
    public void SetGuideMode(GameObject go, int order = 1)
    {
        var data = new GuideChangeData();
        Canvas? canvas = go.GetComponent<Canvas>();
        if (canvas is null)
        {
            canvas = go.AddComponent<Canvas>();
            data.isCreateCanvas = true;
        }
        if (go.GetComponent<GraphicRaycaster>() is null)
        {
            go.AddComponent<GraphicRaycaster>();
            data.isCreateGraphic = true;
        }
        data.OldOverrideSorting = canvas.overrideSorting;
        data.OldSortingOrder = canvas.sortingOrder;
        data.oldSortingLayerName = canvas.sortingLayerName;
        bool wasActive = go.activeSelf;
        // An inactive object is switched on only while its sorting is set, and ends hidden as
        // before.
        if (!wasActive) go.SetActive(true);
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        canvas.sortingLayerName = "Guide";
        if (!wasActive) go.SetActive(false);
        // On a repeated call the new order is already applied, but the first record stays. The new
        // one holds guide values as the old ones, and storing it would lose the state to return
        // to.
        if (m_CreateCanvasDict.ContainsKey(go))
        {
            Debug.LogError("m_CreateCanvasDict " + go);
            return;
        }
        m_CreateCanvasDict.Add(go, data);
        m_GuideList.Add(go);
    }

    /// <summary>
    /// Removes the components SetGuideMode added, or restores the old sorting of a canvas that was
    /// already there. The record itself stays, so ClearGuideModel can call this while walking
    /// m_GuideList.
    /// </summary>
    public void CancelGuideModel(GameObject? go)
    {
        if (go is null)
        {
            Debug.LogError("go is null");
            return;
        }
        if (!m_CreateCanvasDict.TryGetValue(go, out GuideChangeData data))
        {
            Debug.LogError("m_CreateCanvasDict.ContainsKey(go) is error");
            return;
        }
        GraphicRaycaster? caster = go.GetComponent<GraphicRaycaster>();
        // The raycaster goes before the canvas, because it depends on the canvas of its object.
        if (data.isCreateGraphic && caster is not null) EngineObject.DestroyImmediate(caster);
        Canvas? canvas = go.GetComponent<Canvas>();
        if (canvas is null) return;
        if (data.isCreateCanvas) EngineObject.DestroyImmediate(canvas);
        else
        {
            canvas.overrideSorting = data.OldOverrideSorting;
            canvas.sortingOrder = data.OldSortingOrder;
            canvas.sortingLayerName = data.oldSortingLayerName;
        }
    }

    /// <summary>
    /// Goes down through the child items as well, and only then forgets the records.
    /// </summary>
    public void ClearGuideModel()
    {
        foreach (GameObject go in m_GuideList) CancelGuideModel(go);
        foreach (UIBase item in m_ChildList) item.ClearGuideModel();
        m_GuideList.Clear();
        m_CreateCanvasDict.Clear();
    }

    /// <summary>
    /// Drops null entries and sorts the rest by name under the current culture. The sort is not
    /// stable, so objects of equal name may change places, and with them the one CreateObjectTable
    /// keeps. The table is not rebuilt here.
    /// </summary>
    public void ClearObject()
    {
        var kept = m_objectList.FindAll(o => o is not null);
        kept.Sort((a, b) => string.Compare(a!.name, b!.name, CultureInfo.CurrentCulture, CompareOptions.None));
        m_objectList = kept;
    }
}
