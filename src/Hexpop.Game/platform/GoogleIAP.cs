/*
 * Sends purchase requests to the Android billing store and acts on the text it answers with.
 * InitGoogleIAP must bind the store before Pay or a query can reach it. A paid purchase arrives
 * for verification first; a passed verdict tells the store to consume it, and the store's consume
 * answer then hands the goods to AndroidManager. The paying SKU and the purchase token are static,
 * because the answers that need them do not carry them.
 */
using System.Text;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The Android store bridge. Calls go to the store (<see cref="PlatformServices.Billing"/>); the store answers
/// through the callbacks below, each one TAB-separated text. Only the consumed-purchase callback grants.
/// </summary>
public sealed class GoogleIAP : MonoBehaviour, IApplicationFocus
{
    public const string BadVerifyPayload = "GoogleIAP::JavaCallVerifityPurchase(): 验证参数有误!";

    public static GoogleIAP? Instance { get; private set; }

    /// <summary>The native store object; absent until the store is started, and off Android.</summary>
    public static IBillingStore? JavaPurchase;

    public static string strToken = "";
    public static string strPayingSKU = "";

    static GoogleIAP()
    {
        // Static fields survive an engine reset, so they are cleared here; otherwise a new run
        // would start with the old store, token and SKU.
        EngineLoop.Resetting += () =>
        {
            Instance = null;
            JavaPurchase = null;
            strToken = "";
            strPayingSKU = "";
        };
    }

    /// <summary>Start-up hook: the persistent object "GoogleIAP" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<GoogleIAP>("GoogleIAP");

    public static void InitGoogleIAP(string[] strArrPurchaseID, bool bIsDebug)
    {
        if (bIsDebug)
        {
            var sb = new StringBuilder("TamsoldGameSDKMgr::InitPurchase(): ");
            foreach (string id in strArrPurchaseID) sb.Append(id).Append("\r\n");
            Debug.Log(sb.Append(bIsDebug).ToString());
        }
        // On other platforms JavaPurchase is not assigned, and the null-conditional calls in this
        // class then do nothing.
        if (Application.platform != RuntimePlatform.Android) return;
        JavaPurchase = PlatformServices.Billing;
        JavaPurchase?.InitIAP(strArrPurchaseID, bIsDebug);
    }

    public static void Pay(string strSKU)
    {
        JavaPurchase?.Pay(strSKU);
        // Remembered even without a store. The failure and cancel callbacks report this SKU, since
        // they use the store's message only for the log.
        strPayingSKU = strSKU;
    }

    public static void JavaCallQueryPurchases() => JavaPurchase?.QueryPurchases();

    // The application regains focus: ask for paid purchases not yet consumed.
    public void OnApplicationFocus(bool focus)
    {
        if (focus) JavaCallQueryPurchases();
    }

    public void JavaCallPaySuccess(string msg) => Debug.Log("GoogleIAP::JavaCallPaySuccess(): msg:" + msg);

    public void JavaCallPayFailed(string msg)
    {
        Debug.Log("GoogleIAP::JavaCallPayFailed(): msg:" + msg);
        AndroidManager.PayFailureCallBack(strPayingSKU);
    }

    public void JavaCallPayCanceled(string msg)
    {
        Debug.Log("GoogleIAP::JavaCallPayCanceled(): msg:" + msg);
        AndroidManager.PayFailureCallBack(strPayingSKU);
    }

    public void JavaCallVerifityPurchase(string str)
    {
        string[] fields = str.Split('\t');
        // Fields are SKU, token and payload, in that order; more are ignored. "a\tb" gives two
        // fields and is refused before strToken changes.
        if (fields.Length < 3)
        {
            Debug.LogError(BadVerifyPayload);
            return;
        }
        // The verifier's answer has no token, so VerificationInfoDelegate takes it from here.
        strToken = fields[1];
        Debug.Log("GoogleIAP::JavaCallVerifityPurchase(): " + fields[0] + " token " + PlatformLog.Hash(fields[1]));
        if (PlatformServices.Verifier is { } verifier) verifier.VerifyAndroid(fields[0], fields[1], fields[2], VerificationInfoDelegate);
        else Debug.LogWarning("GoogleIAP::JavaCallVerifityPurchase(): no verification service");
    }

    public static void VerificationInfoDelegate(PurchaseVerification info)
    {
        Debug.Log("GoogleIAP::VerificationInfoDelegate(): " + info.Message + " " + info.StatusCode + " " + (info.State?.ToString() ?? "none"));
        // A null, Failed, Undetermined or NotVerified state consumes nothing, so no grant follows
        // from it.
        if (info.State == PurchaseVerificationState.Passed) JavaPurchase?.CShareCallQueryPurchases(strToken);
    }

    public void JavaCallConsumePurchase(string str)
    {
        string[] fields = str.Split('\t');
        // An order needs both leading fields: "sku\t" splits into two, but the second is empty, so
        // it is refused.
        if (fields.Length < 2 || fields[0].Length == 0 || fields[1].Length == 0)
        {
            Debug.LogError("GoogleIAP::JavaCallConsumePurchase(): short payload, nothing granted");
            return;
        }
        AndroidManager.PaySuccessCallBack(str);
    }
}
