/*
 * Turns a key such as "module/id" into text of the loaded language. The first lookup runs Init,
 * which reads the language and module lists from the configuration and then loads one table per
 * module through SetLanguage. SetLanguage can be called again later; it replaces the tables and
 * dispatches LanguageChange, on which listeners such as LanguageComponent ask for their texts
 * again. Lookups that fail return a readable error string instead of throwing.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Framework texts by language: one table per text module, keys "module/id", the text in the
/// "value" column with "{n}" markers for parameters.
/// </summary>
public static class LanguageManager
{
    public const string c_configFileName = "LanguageConfig";
    public const string c_defaultLanguageKey = "DefaultLanguage";
    public const string c_languageListKey = "languageFields";
    public const string c_moduleListKey = "Module";
    public const string c_DataFilePrefix = "LangData_";
    public const string c_mainKey = "key";
    public const string c_valueKey = "value";

    public static List<string> s_LanguageList = new();
    public static List<string> s_modelList = new();
    public static SystemLanguage s_defaultlanguage = SystemLanguage.ChineseSimplified;
    /// <summary>
    /// The language asked for, which is kept even when it is not in the list and the default
    /// language's tables are loaded instead.
    /// </summary>
    public static SystemLanguage s_currentLanguage = SystemLanguage.ChineseSimplified;
    public static Dictionary<string, DataTable> s_languageDataDict = new();
    private static bool isInit;

    static LanguageManager()
    {
        // Clearing isInit makes the next lookup read the configuration and tables again.
        EngineLoop.Resetting += () =>
        {
            s_LanguageList = new List<string>();
            s_modelList = new List<string>();
            s_defaultlanguage = SystemLanguage.ChineseSimplified;
            s_currentLanguage = SystemLanguage.ChineseSimplified;
            s_languageDataDict = new Dictionary<string, DataTable>();
            isInit = false;
        };
    }

    public static void Init()
    {
        if (isInit) return;
        // Set before the loading, not after: SetLanguage dispatches LanguageChange, and a listener
        // that looks up a text comes back here through GetContent. The flag ends that second call
        // at once.
        isInit = true;
        Debug.Log("当前语言: " + Application.systemLanguage);
        LoadConfig();
        SetLanguage(Application.systemLanguage);
    }

    private static void LoadConfig()
    {
        s_LanguageList.Clear();
        s_modelList.Clear();
        Dictionary<string, SingleField> config = ConfigManager.GetData(c_configFileName);
        // The configuration must hold all three keys, as the dictionary indexer throws on a
        // missing one.
        s_defaultlanguage = config[c_defaultLanguageKey].GetEnum<SystemLanguage>();
        s_LanguageList.AddRange(config[c_languageListKey].GetStringArray());
        s_modelList.AddRange(config[c_moduleListKey].GetStringArray());
    }

    public static void SetLanguage(SystemLanguage lang)
    {
        s_currentLanguage = lang;
        // The list holds enum names. If it has only "English" and French is asked for, the default
        // language's tables are loaded.
        SystemLanguage load = s_LanguageList.Contains(lang.ToString()) ? lang : s_defaultlanguage;
        s_languageDataDict.Clear();
        foreach (string module in s_modelList)
            s_languageDataDict[module] = DataManager.GetData(GetLanguageDataSaveName(load.ToString(), module));
        // Sent only after the tables are filled, because listeners read their new texts during
        // this call.
        GlobalEvent.DispatchEvent(LanguageEventEnum.LanguageChange, lang);
    }

    public static string GetContentByKey(string? contentID, params object[] contentParams)
    {
        if (string.IsNullOrEmpty(contentID)) return "Error : key is null";
        // The last slash parts module from id, and earlier slashes become underscores:
        // "ui/shop/title" looks up id "title" in module "ui_shop".
        int slash = contentID.LastIndexOf('/');
        if (slash < 0)
        {
            Debug.LogError("多语言key格式错误 ：" + contentID);
            return "Error : format is error！";
        }
        string module = contentID[..slash].Replace('/', '_');
        return GetContent(module, contentID[(slash + 1)..], contentParams);
    }

    public static string GetContent(string moduleName, string contentID, params object[] contentParams)
    {
        Init();
        if (s_languageDataDict.TryGetValue(moduleName, out DataTable? table) && table.TryGetValue(contentID, out SingleData? row))
        {
            string content = row.GetString(c_valueKey) ?? "";
            // Parameter 0 replaces every "{0}", parameter 1 every "{1}" and so on. Markers without
            // a parameter stay in the text, and the invariant culture writes 1.5 with a point on
            // any system.
            for (int i = 0; i < contentParams.Length; i++)
                content = content.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}",
                    Convert.ToString(contentParams[i], CultureInfo.InvariantCulture));
            // Developers see which texts come from these tables.
            return ApplicationManager.appMode == AppMode.Developing && ApplicationManager.Instance != null ? "[" + content + "]" : content;
        }
        Debug.LogError("Dont find language moduleName:->" + moduleName + "<- contentID: ->" + contentID + "<-");
        return "Dont find language : ->" + contentID + "<-";
    }

    public static string GetLanguageDataName(string langeuageName, string modelName) => c_DataFilePrefix + langeuageName + "_" + modelName;

    public static string GetLanguageDataSaveName(string langeuageName, string modelName)
    {
        string name = GetLanguageDataName(langeuageName, modelName);
        // In play the bare table name is used, such as "LangData_English_ui"; otherwise it gets
        // its folder, "Language/English/LangData_English_ui".
        return Application.isPlaying ? name : "Language/" + langeuageName + "/" + name;
    }
}
