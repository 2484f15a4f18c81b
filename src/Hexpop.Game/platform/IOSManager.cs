using System;
using System.Collections;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The iOS store bridge. Requests go to the iOS store layer (<see cref="PlatformServices.IosStore"/>); it
/// answers through the callbacks below. Only the purchase-success callback grants.
/// </summary>
public sealed class IOSManager : MonoBehaviour
{
    public const string RestoreFail = "Restore Fail";

    public static IOSManager? Instance { get; private set; }

    public readonly List<string> productInfo = new();
    public static bool isPay;
    public static bool bRestore;
    public string strVerifiSKU = "";

    static IOSManager()
    {
        EngineLoop.Resetting += () =>
        {
            Instance = null;
            isPay = false;
            bRestore = false;
            s_restoreAnswer = null;
        };
    }

    /// <summary>Start-up hook: the persistent object "IOSManager" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<IOSManager>("IOSManager");

    protected override void Start()
    {
        if (Application.platform != RuntimePlatform.IPhonePlayer) return;
        Debug.Log("IOSManager::InitIap()");
        StartCoroutine(AskProducts());
    }

    private IEnumerator AskProducts()
    {
        yield return new WaitForSecondsRealtime(2f);
        RequstALLProductInfo();
    }

    protected override void Update()
    {
        // A keyboard aid for developers: Q closes the loading window.
        if (Application.isEditor && Input.GetKeyDown(KeyCode.Q)) CloseLoading();
    }

    private static void CloseLoading() => PlatformLinks.CloseLoading();

    // The settings window's restore: it takes the end code itself (closing its loading window and toasting).
    private static Action<string>? s_restoreAnswer;

    public static void Pay(string skuID)
    {
        isPay = true;
        PlatformServices.IosStore?.Pay(skuID);
    }

    public static void RestoreBuy()
    {
        if (Application.platform != RuntimePlatform.IPhonePlayer) return;
        bRestore = true;
        PlatformServices.IosStore?.RestoreBuy();
    }

    /// <summary>A restore whose end code ("1" success) goes to <paramref name="answer"/>; off an iPhone it fails at once.</summary>
    public static void RestoreBuy(Action<string> answer)
    {
        Debug.Log("IOSManager::RestoreBuy()");
        if (Application.platform != RuntimePlatform.IPhonePlayer || PlatformServices.IosStore is null || Instance == null)
        {
            Timer.DelayCallBack(0f, _ => answer("0"));
            return;
        }
        s_restoreAnswer = answer;
        RestoreBuy();
    }

    /// <summary>Copies a text to the clipboard (the settings window's player id).</summary>
    public static void Pasteboard(string strContent)
    {
        if (Application.platform != RuntimePlatform.IPhonePlayer) return;
        Host.Services.Clipboard = strContent;
    }

    public static bool IsProductVailable()
    {
        Debug.Log("IOSManager::IsProductVailable()");
        return false;
    }

    public static void RequstALLProductInfo()
    {
        Debug.Log("IOSManager::RequstALLProductInfo()");
        PlatformServices.IosStore?.RequestAllProductInfo();
    }

    public void ShowProductList(string s)
    {
        Debug.Log("IOSManager::ShowProductList(): " + s);
        productInfo.Add(s);
        if (productInfo.Count == 1 && RecordManager.GetBoolRecord(Records.UserData, PlatformRecords.FirstOpen, true))
            RecordManager.SaveRecord(Records.UserData, PlatformRecords.FirstOpen, false);
    }

    public void ProvideContent(string s) => Debug.Log("IOSManager::ProvideContent(): " + s);
    public void IOSToU(string s) => Debug.Log("IOSManager::IOSToU(): " + s);
    public void OcCallmutableArr(string s) => Debug.Log("IOSManager::OcCallmutableArr(): " + s);

    public void PaySuccessReport(string report)
    {
        Debug.Log("IOSManager::PaySuccessReport(): base64[" + PlatformLog.Hash(report) + "]");
        string[] fields = report.Split('\t');
        if (fields.Length < 3) return;
        strVerifiSKU = fields[2];
        PlatformServices.Verifier?.VerifyIos(fields[0], fields[1], fields[2],
            info => Debug.Log("IOSManager::PaySuccessReport(): " + info.Message + " " + info.StatusCode + " " + (info.State?.ToString() ?? "none")));
    }

    public void BuyProcuctSucessCallBack(string str)
    {
        bRestore = false;
        isPay = false;
        CloseLoading();
        Debug.Log("IOSManager::BuyProcuctSucessCallBack(): " + str);
        string[] fields = str.Split('\t');
        if (fields.Length < 2 || fields[0].Length == 0 || fields[1].Length == 0)
        {
            Debug.LogError("IOSManager::BuyProcuctSucessCallBack(): short payload, nothing granted");
            return;
        }
        AndroidManager.PaySuccessCallBack(str);
    }

    public void BuyProcuctFailedCallBack(string str)
    {
        Debug.Log("IOSManager::BuyProcuctFailedCallBack(): " + str);
        CloseLoading();
        AndroidManager.PayFailureCallBack(str);
        isPay = false;
    }

    /// <summary>
    /// A restored product. Only the exact remove-ads product is restored, and only once: the restore
    /// grants it under its own order id so a second restore finds it granted.
    /// </summary>
    public void Restore(string str)
    {
        bRestore = false;
        Debug.Log("IOSManager::Restore(): " + str);
        CloseLoading();
        string removeAds = DataPayGold.Instance.GetContentByKeyAndType(PayGoldKey.Remove_ADS, AppProfile.BuildType == AppProfile.IosZH ? PayGoldType.IOS : PayGoldType.GlobalIOS);
        string sku = str.Trim();
        if (sku.Length == 0 || sku != removeAds)
        {
            Debug.Log("IOSManager::Restore(): not the remove-ads product, nothing restored");
            return;
        }
        if (RecordManager.GetIntRecord(Records.UserData, PlatformRecords.UserIsPay1_99, 0) == 1) return;
        AndroidManager.PaySuccessCallBack(sku + "\t" + RestoreOrderId);
    }

    /// <summary>The order id a restore of the remove-ads product is granted under.</summary>
    public const string RestoreOrderId = "RESTORE.Remove_ADS";

    public void RestoreFinish(string code)
    {
        bRestore = false;
        if (s_restoreAnswer is { } answer)
        {
            s_restoreAnswer = null;
            answer(code);
            return;
        }
        CloseLoading();
        if (code != "1") PlatformLinks.Tip(RestoreFail);
    }
}
