/*
 * Opening takes a hidden window of the wanted name or creates one, moves it to the open registry,
 * pauses the window below, stacks and layers the new one, calls OnOpen and starts the enter
 * animation. Closing takes it out of the open registry first and, once any exit animation ends,
 * unstacks it, puts it on the hidden list and may wake the window below. The root with its layer,
 * animation and stack managers is found or built on first use. Exceptions from a window's own
 * life-cycle methods are logged so that the bookkeeping can continue.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The window manager: creates windows from their templates, keeps open ones in a registry and closed
/// ones hidden for reuse, and drives their stacks, layers and animations. All state is static; the
/// component exists only so a root template can carry it.
/// </summary>
public sealed partial class UIManager : MonoBehaviour
{
    public const string RootName = "UIManager";
    public const string RootTemplate = "UI/UIManager/UIManager";

    /// <summary>
    /// Parts of the root, filled together by Init. Each property below runs Init when its own field
    /// is empty, so callers need no set-up call.
    /// </summary>
    private static GameObject? s_UIManagerGo;
    private static UILayerManager? s_UILayerManager;
    private static UIAnimManager? s_UIAnimManager;
    private static UIStackManager? s_UIStackManager;
    private static EventSystem? s_EventSystem;

    /// <summary>
    /// Open and hidden windows by UIName, with a list per name because several instances can exist.
    /// A window belongs to one map at a time; while its exit animation plays it is in neither,
    /// having left the first and not yet reached the second.
    /// </summary>
    private static readonly Dictionary<string, List<UIWindowBase>> s_UIs = new();
    private static readonly Dictionary<string, List<UIWindowBase>> s_hideUIs = new();

    static UIManager()
    {
        // Static state outlives an engine reset, so without this the maps would keep windows of
        // the run before.
        EngineLoop.Resetting += () =>
        {
            s_UIManagerGo = null;
            s_UILayerManager = null;
            s_UIAnimManager = null;
            s_UIStackManager = null;
            s_EventSystem = null;
            s_UIs.Clear();
            s_hideUIs.Clear();
            ResetRewards();
        };
    }

    public static GameObject UIManagerGo
    {
        get
        {
            if (s_UIManagerGo == null) Init();
            return s_UIManagerGo!;
        }
    }

    public static UILayerManager UILayerManager
    {
        get
        {
            if (s_UILayerManager == null) Init();
            return s_UILayerManager!;
        }
    }

    public static UIAnimManager UIAnimManager
    {
        get
        {
            if (s_UIAnimManager == null) Init();
            return s_UIAnimManager!;
        }
    }

    public static UIStackManager UIStackManager
    {
        get
        {
            if (s_UIStackManager == null) Init();
            return s_UIStackManager!;
        }
    }

    public static EventSystem? EventSystem
    {
        get
        {
            if (s_EventSystem == null) Init();
            return s_EventSystem;
        }
    }

    public static void Init()
    {
        // A root already present is adopted, so calling Init again does not build a second one.
        GameObject? root = GameObject.Find(RootName);
        if (root is null)
        {
            root = GameObjectManager.CreateGameObject(RootTemplate);
            // Gives the new root the name that later Find calls search for.
            root.name = RootName;
        }
        s_UIManagerGo = root;
        s_UILayerManager = root.GetComponent<UILayerManager>();
        s_UIAnimManager = root.GetComponent<UIAnimManager>();
        s_UIStackManager = root.GetComponent<UIStackManager>();
        s_EventSystem = root.GetComponentInChildren<EventSystem>(true);
        // Keeps the root, and the windows parented under it, alive across scene changes.
        DontDestroyOnLoad(root);
    }

    protected override void Awake()
    {
        // A surplus root removes itself when the search by name returns another object.
        GameObject? existing = GameObject.Find(RootName);
        if (existing is not null && existing != gameObject) Destroy(gameObject);
    }

    // ---- ids and keys ----

    public static int GetUIID(string UIname)
    {
        // With no list for the name the id is 0. Otherwise the search starts at the number of open
        // windows and climbs to an id none of them holds.
        if (!s_UIs.TryGetValue(UIname, out List<UIWindowBase>? list)) return 0;
        int id = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            // The scan restarts after each clash because an earlier window may hold the raised id.
            // With open ids 3 and 2, the start value 2 clashes with the second window, becomes 3,
            // clashes with the first on the new pass, and 4 is returned.
            if (list[i].UIID == id)
            {
                id++;
                i = -1;
            }
        }
        return id;
    }

    /// <summary>The window name of an event key: the key less its trailing digits.</summary>
    internal static string NameOfEventKey(string eventKey)
    {
        // Walks back over the ASCII digits at the end: "RewardWindow12" gives "RewardWindow". A
        // window can be found this way only if its name does not itself end in a digit.
        int end = eventKey.Length;
        while (end > 0 && char.IsAsciiDigit(eventKey[end - 1])) end--;
        return eventKey[..end];
    }

    // ---- create and open ----

    public static T CreateUIWindow<T>() where T : UIWindowBase => (T)CreateUIWindow(typeof(T).Name);

    /// <summary>
    /// Returns the window hidden and on the hidden list, not open; OpenUIWindow moves it on from
    /// there. A template without a UIWindowBase throws.
    /// </summary>
    public static UIWindowBase CreateUIWindow(string UIName)
    {
        string path = "UI/" + UIName + "/" + UIName;
        GameObject go = GameObjectManager.CreateGameObject(path, UIManagerGo);
        go.name = UIName;
        UIWindowBase ui = go.GetComponent<UIWindowBase>()
            ?? throw new InvalidOperationException("UIManager: " + path + " has no UIWindowBase");
        // Watchers hear OnInit before Init has run, so they must not rely on anything Init sets
        // up.
        UISystemEvent.Dispatch(ui, UIEvent.OnInit);
        ui.windowStatus = UIWindowBase.WindowStatus.Create;
        try
        {
            // The id is taken before the window is registered as open, so it does not count
            // itself. If Init throws, the window is still kept and returned.
            ui.Init(GetUIID(UIName));
        }
        catch (Exception e)
        {
            Debug.LogError("OnInit Exception: " + e);
        }
        AddHideUI(ui);
        UILayerManager.SetLayer(ui);
        ui.transform.localPosition = Vector3.zero;
        return ui;
    }

    public static T? OpenUIWindow<T>() where T : UIWindowBase => OpenUIWindow(typeof(T).Name) as T;

    public static T? OpenUIWindow<T>(object openParam) where T : UIWindowBase => OpenUIWindow(typeof(T).Name, null, Array.Empty<object>(), openParam) as T;

    /// <summary>
    /// Returns null when the gate refuses the name, the window is already on top, creation fails or
    /// OnOpen throws. In those cases the callback is not handed on, so callers waiting for it must
    /// check the result.
    /// </summary>
    public static UIWindowBase? OpenUIWindow(string UIName, UICallBack? callback = null, object[]? objs = null, object? openParam = null)
    {
        if (DeveloperGate.Refuses(UIName)) return null;
        objs ??= Array.Empty<object>();
        UIWindowBase? top = UIStackManager.GetLastUI(UIType.Normal);
        // Only the top of the Normal stack is compared. The same name deeper in that stack, or on
        // another type's stack, does not stop a further instance from opening.
        if (top is not null && top.UIName == UIName) return null;

        // A reused window does not go through Init again, so OnOpen has to reset whatever the last
        // showing left behind.
        UIWindowBase? ui = GetHideUI(UIName);
        if (ui is null)
        {
            try
            {
                ui = CreateUIWindow(UIName);
            }
            catch (Exception e)
            {
                Debug.LogError(e.ToString());
                return null;
            }
        }

        // Works for both cases, since CreateUIWindow also leaves its window on the hidden list.
        RemoveHideUI(ui);
        AddUI(ui);

        // Must be read before OnUIOpen stacks the new window, or the new window could be taken for
        // the one below and paused.
        UIWindowBase? below = UIStackManager.GetLastUI(ui.m_UIType);
        if (below is not null) UIAnimManager.StartPauseAnim(below, null);

        UIStackManager.OnUIOpen(ui);
        // Repeated even for a window just created: its first layering came before it was stacked,
        // and the order of a Normal window depends on the stack.
        UILayerManager.SetLayer(ui);

        ui.windowStatus = UIWindowBase.WindowStatus.OpenAnim;
        UISystemEvent.Dispatch(ui, UIEvent.OnOpen);
        try
        {
            // A null openParam selects the overload without arguments, so a window cannot be
            // handed null as its parameter.
            if (openParam is not null) ui.OnOpen(openParam);
            else ui.OnOpen();
        }
        catch (Exception e)
        {
            Debug.LogError(ui.UIName + " OnOpen Exception: " + e);
            // Leaving it open would strand the player behind half-bound buttons and refuse every reopen.
            AbandonOpen(ui);
            return null;
        }

        UIAnimManager.StartEnterAnim(ui, callback, objs);
        return ui;
    }

    private static void AbandonOpen(UIWindowBase ui)
    {
        try
        {
            // Closes without animation, so the window is back on the hidden list at once and can
            // be reused. The catch keeps a second failure, now in closing, from escaping
            // OpenUIWindow.
            CloseUIWindow(ui, false, null);
        }
        catch (Exception e)
        {
            Debug.LogError(ui.UIName + " OnClose Exception: " + e);
        }
    }

    public static void OpenUIAsync<T>(UICallBack? callback, params object[] objs) where T : UIWindowBase =>
        OpenUIAsync(typeof(T).Name, callback, objs);

    public static void OpenUIAsync(string UIName, UICallBack? callback, params object[] objs)
    {
        ResourceIOTool.ResourceLoadAsync<GameObject>("UI/" + UIName + "/" + UIName, (state, _) =>
        {
            // Calls made before the load is done are ignored. OpenUIWindow then applies its usual
            // checks, so the window may still not open.
            if (state.isDone) OpenUIWindow(UIName, callback, objs);
        });
    }

    // ---- close ----

    public static void CloseUIWindow(UIWindowBase UI, bool isPlayAnim = true, UICallBack? callback = null, params object[] objs)
    {
        // Comes first because it throws for a window that is not open: a second close during the
        // exit animation stops here, before anything else is touched.
        RemoveUI(UI);
        UI.RemoveAllListener();
        if (isPlayAnim)
        {
            // Combined delegates run in order, so the caller's callback runs before the window is
            // unstacked and hidden. If it throws, the second half does not run and the close stays
            // unfinished.
            UICallBack done = callback is null ? CloseUIWindowCallBackPlayAnim : callback + CloseUIWindowCallBackPlayAnim;
            UI.windowStatus = UIWindowBase.WindowStatus.CloseAnim;
            UIAnimManager.StartExitAnim(UI, done, objs);
        }
        else
        {
            CloseUIWindowCallBack(UI, objs);
        }
    }

    /// <summary>
    /// Closes the most recently opened window of that name. Unlike the overload taking a window, it
    /// only warns when there is none.
    /// </summary>
    public static void CloseUIWindow(string UIname, bool isPlayAnim = true, UICallBack? callback = null, params object[] objs)
    {
        UIWindowBase? ui = GetUI(UIname);
        if (ui is null)
        {
            Debug.LogWarning("CloseUIWindow Error UI ->" + UIname + "<-  not Exist!");
            return;
        }
        CloseUIWindow(ui, isPlayAnim, callback, objs);
    }

    public static void CloseUIWindow<T>(bool isPlayAnim = true, UICallBack? callback = null, params object[] objs) where T : UIWindowBase =>
        CloseUIWindow(typeof(T).Name, isPlayAnim, callback, objs);

    /// <summary>
    /// This and the next method fit CompleteClose to the UICallBack signature; they differ only in
    /// whether the window below is woken.
    /// </summary>
    private static void CloseUIWindowCallBack(UIWindowBase UI, params object[] objs) => CompleteClose(UI, false, objs);

    private static void CloseUIWindowCallBackPlayAnim(UIWindowBase UI, params object[] objs) => CompleteClose(UI, true, objs);

    /// <summary>
    /// Second half of a close, run at once or at the end of the exit animation. With restore false
    /// the window below is left as it is.
    /// </summary>
    private static void CompleteClose(UIWindowBase UI, bool restore, object[] objs)
    {
        UI.windowStatus = UIWindowBase.WindowStatus.Close;
        UISystemEvent.Dispatch(UI, UIEvent.OnClose, objs);
        try
        {
            UI.OnClose();
        }
        catch (Exception e)
        {
            Debug.LogError(UI.UIName + " OnClose Exception: " + e);
        }
        // Has to precede the GetLastUI call below, which would otherwise still see the closing
        // window on its stack.
        UIStackManager.OnUIClose(UI);
        AddHideUI(UI);
        if (!restore) return;
        UIWindowBase? top = UIStackManager.GetLastUI(UI.m_UIType);
        // Only a window paused by one opened above it is resumed; one hidden through HideUI has
        // status Hide and stays hidden.
        if (top is not null && top.windowStatus == UIWindowBase.WindowStatus.Pause)
        {
            UISystemEvent.Dispatch(top, UIEvent.OnStartEnterAnim);
            top.Show();
            UIAnimManager.StartEnterAnim(top, null);
        }
    }

    public static void CloseAllUI(bool isPlayAnim = true)
    {
        // Iterates over a copy of the keys, because closing runs window code that may open another
        // window and add a key.
        foreach (string key in s_UIs.Keys.ToList())
        {
            // The loop ends because CloseUIWindow removes the window from this very list before it
            // does anything else.
            List<UIWindowBase> list = s_UIs[key];
            while (list.Count > 0) CloseUIWindow(list[0], isPlayAnim, null);
        }
    }

    public static bool CloseLastUI(UIType uiType = UIType.Normal) => UIStackManager.CloseLastUIWindow(uiType);

    public static bool IsActiveUI(UIType uiType) => UIStackManager.GetLastUI(uiType) is not null;

    // ---- show and hide ----

    public static UIWindowBase ShowUI(UIWindowBase ui)
    {
        // Status and event come before the window's own methods, so watchers already see it as
        // Open. An exception is logged and the window is returned all the same.
        ui.windowStatus = UIWindowBase.WindowStatus.Open;
        UISystemEvent.Dispatch(ui, UIEvent.OnShow);
        try
        {
            ui.Show();
            ui.OnShow();
        }
        catch (Exception e)
        {
            Debug.LogError(ui.UIName + " OnShow Exception: " + e);
        }
        return ui;
    }

    public static UIWindowBase? ShowUI(string UIname)
    {
        UIWindowBase? ui = GetUI(UIname);
        return ui is null ? null : ShowUI(ui);
    }

    public static UIWindowBase HideUI(UIWindowBase ui)
    {
        // Hiding is not closing: the window stays in the open registry, so GetUI still finds it
        // and ShowUI can bring it back.
        ui.windowStatus = UIWindowBase.WindowStatus.Hide;
        UISystemEvent.Dispatch(ui, UIEvent.OnHide);
        try
        {
            ui.Hide();
            ui.OnHide();
        }
        catch (Exception e)
        {
            Debug.LogError(ui.UIName + " OnHide Exception: " + e);
        }
        return ui;
    }

    public static UIWindowBase? HideUI(string UIname)
    {
        UIWindowBase? ui = GetUI(UIname);
        return ui is null ? null : HideUI(ui);
    }

    public static void ShowOtherUI(string UIName) => ForOthers(UIName, w => ShowUI(w));

    public static void HideOtherUI(string UIName) => ForOthers(UIName, w => HideUI(w));

    private static void ForOthers(string UIName, Action<UIWindowBase> act)
    {
        // Keys and lists are copied since the action runs window code that may open or close
        // windows. Every open instance bearing the given name is skipped.
        foreach (string key in s_UIs.Keys.ToList())
            foreach (UIWindowBase w in s_UIs[key].ToList())
                if (w.UIName != UIName) act(w);
    }

    // ---- find ----

    public static T? GetUI<T>() where T : UIWindowBase => GetUI(typeof(T).Name) as T;

    /// <summary>
    /// The last entry is the most recently opened instance. An emptied list stays under its key,
    /// hence the count check.
    /// </summary>
    public static UIWindowBase? GetUI(string UIname) =>
        s_UIs.TryGetValue(UIname, out List<UIWindowBase>? list) && list.Count > 0 ? list[^1] : null;

    public static T? GetHideUI<T>() where T : UIWindowBase => GetHideUI(typeof(T).Name) as T;

    public static UIWindowBase? GetHideUI(string UIname) =>
        s_hideUIs.TryGetValue(UIname, out List<UIWindowBase>? list) && list.Count > 0 ? list[^1] : null;

    /// <summary>
    /// Narrows the search to the windows of one name, then compares whole keys. It throws when none
    /// matches, where GetUI would return null.
    /// </summary>
    public static UIWindowBase GetUIWindowByEventKey(string eventKey)
    {
        string UIname = NameOfEventKey(eventKey);
        if (s_UIs.TryGetValue(UIname, out List<UIWindowBase>? list))
            foreach (UIWindowBase w in list)
                if (w.UIEventKey == eventKey) return w;
        throw new InvalidOperationException("UIManager: GetUIWindowByEventKey error dont find UI name: ->" + eventKey + "<-  " + UIname);
    }

    public static UIBase GetUIBaseByEventKey(string eventKey)
    {
        // Drops everything from the first dot on. The window key is the part before the first
        // underscore, so names containing underscores cannot be resolved here.
        string head = eventKey.Split('.')[0];
        string[] pieces = head.Split('_');
        string key = pieces[0];
        UIBase ui = GetUIWindowByEventKey(key);
        Debug.Log("uiEventKey " + key);
        // Each level is asked for by the full key so far, not by its own piece.
        // "ShopWindow0_List_3.Click" finds window "ShopWindow0", asks it for "ShopWindow0_List",
        // then asks that item for "ShopWindow0_List_3".
        for (int i = 1; i < pieces.Length; i++)
        {
            key += "_" + pieces[i];
            ui = ui.GetItemByKey(key);
            Debug.Log("uiEventKey " + key);
        }
        return ui;
    }

    public static int GetNormalUICount() => UIStackManager.m_normalStack.Count;
    public static int GetFixedUICount() => UIStackManager.m_fixedStack.Count;
    public static int GetTopUICount() => UIStackManager.m_topBarStack.Count;

    // ---- registry bookkeeping ----

    private static void AddUI(UIWindowBase UI)
    {
        if (!s_UIs.TryGetValue(UI.UIName, out List<UIWindowBase>? list)) s_UIs[UI.UIName] = list = new List<UIWindowBase>();
        list.Add(UI);
        // Visibility follows the registry: entering the open one shows the window, and AddHideUI
        // hides it.
        UI.Show();
    }

    /// <summary>
    /// Throws for null, an unknown name or a window not in the list, so a mismatch between callers
    /// and registry surfaces at once. It does not touch visibility.
    /// </summary>
    private static void RemoveUI(UIWindowBase? UI)
    {
        if (UI is null) throw new InvalidOperationException("UIManager: RemoveUI error l_UI is null: !");
        if (!s_UIs.TryGetValue(UI.UIName, out List<UIWindowBase>? list))
            throw new InvalidOperationException("UIManager: RemoveUI error dont find UI name: ->" + UI.UIName + "<-  " + UI);
        if (!list.Remove(UI))
            throw new InvalidOperationException("UIManager: RemoveUI error dont find UI: ->" + UI.UIName + "<-  " + UI);
    }

    private static void AddHideUI(UIWindowBase UI)
    {
        if (!s_hideUIs.TryGetValue(UI.UIName, out List<UIWindowBase>? list)) s_hideUIs[UI.UIName] = list = new List<UIWindowBase>();
        list.Add(UI);
        UI.Hide();
    }

    private static void RemoveHideUI(UIWindowBase? UI)
    {
        if (UI is null) throw new InvalidOperationException("UIManager: RemoveUI error l_UI is null: !");
        if (!s_hideUIs.TryGetValue(UI.UIName, out List<UIWindowBase>? list) || !list.Remove(UI))
            throw new InvalidOperationException("UIManager: RemoveUI error dont find: " + UI.UIName + "  " + UI);
    }

    private static bool GetIsExits(UIWindowBase UI) => s_UIs.TryGetValue(UI.UIName, out List<UIWindowBase>? l) && l.Contains(UI);

    private static bool GetIsExitsHide(UIWindowBase UI) => s_hideUIs.TryGetValue(UI.UIName, out List<UIWindowBase>? l) && l.Contains(UI);

    // ---- destroy ----

    public static void DestroyUI(UIWindowBase UI)
    {
        Debug.Log("UIManager DestroyUI " + UI.name);
        // A window in the middle of its exit animation is in neither registry and goes straight on
        // to destruction.
        if (GetIsExitsHide(UI)) RemoveHideUI(UI);
        else if (GetIsExits(UI)) RemoveUI(UI);
        // Watchers are told while the window is still whole, before DestroyUI and the removal of
        // its object.
        UISystemEvent.Dispatch(UI, UIEvent.OnDestroy);
        try
        {
            UI.DestroyUI();
        }
        catch (Exception e)
        {
            Debug.LogError("OnDestroy :" + e);
        }
        Destroy(UI.gameObject);
    }

    public static void DestroyAllActiveUI() => DestroyAllIn(s_UIs);

    public static void DestroyAllHideUI() => DestroyAllIn(s_hideUIs);

    public static void DestroyAllUI()
    {
        DestroyAllActiveUI();
        DestroyAllHideUI();
    }

    /// <summary>
    /// Entries stay in place during the walk and are cleared together at the end, since removing
    /// one would break the enumeration. For the same reason, code run on destruction must not open
    /// or close windows of this map.
    /// </summary>
    private static void DestroyAllIn(Dictionary<string, List<UIWindowBase>> map)
    {
        foreach (List<UIWindowBase> list in map.Values)
            foreach (UIWindowBase ui in list)
            {
                UISystemEvent.Dispatch(ui, UIEvent.OnDestroy);
                try
                {
                    ui.DestroyUI();
                }
                catch (Exception e)
                {
                    Debug.LogError("OnDestroy :" + e);
                }
                Destroy(ui.gameObject);
            }
        map.Clear();
    }

    // ---- event system and cameras ----

    public static void SetEventSystemEnable(bool isEnable)
    {
        // Reading the property builds the root if needed, so the error appears only when the root
        // has no event system.
        if (EventSystem is null) Debug.LogError("EventSystem.current is null !");
        else EventSystem.enabled = isEnable;
    }

    public static List<string> GetCameraNames() => UILayerManager.UICameraList.Select(c => c.m_key).ToList();

    /// <summary>
    /// An empty key gives the first camera and an unknown one throws; the result is null if the
    /// entry has no camera set.
    /// </summary>
    public static Camera? GetCamera(string CameraKey) => UILayerManager.GetUICameraDataByKey(CameraKey).m_camera;

    /// <summary>
    /// Moves the window without changing its cameraKey, which is what lets ResetUICamera take it
    /// back. A Normal window also has its sorting order worked out afresh.
    /// </summary>
    public static void ChangeUICamera(UIWindowBase ui, string cameraKey) => UILayerManager.SetLayer(ui, cameraKey);

    public static void ResetUICamera(UIWindowBase ui) => UILayerManager.SetLayer(ui, ui.cameraKey);
}
