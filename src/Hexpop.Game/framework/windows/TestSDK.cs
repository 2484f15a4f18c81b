/*
 * Backs three developer buttons that try out the SDK's cloud log and an asset lookup. OnInitAliyun
 * gathers five settings and passes them on when all are filled in, and OnPutLog sends one fixed
 * line. Both reach the SDK through the Sdk property, which creates the manager on first use.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Developer panel for the native SDK's cloud log service. Its five values come from the settings
/// (or HEXPOP_CloudLog* in the environment), never from the layout, the repository or the screen.
/// </summary>
public sealed partial class TestSDK : UIWindowBase
{
    public const string AccessKeyIdSetting = "CloudLogAccessKeyId";
    public const string AccessKeySecretSetting = "CloudLogAccessKeySecret";
    public const string EndpointSetting = "CloudLogEndpoint";
    public const string ProjectSetting = "CloudLogProject";
    public const string LogStoreSetting = "CloudLogStore";
    public const string TestLine = "logtype:testlog|key:value";
    public const string SplashSprite = "Sprites/splash";

    public Text? txtLog;

    public override void OnOpen() => AddOnClickListener("Close", _ => UIManager.CloseUIWindow(this));

    public override void OnRefresh() { }

    private static TamsoldGameSDKMgr Sdk
    {
        get
        {
            // The null-forgiving return below relies on Init having set Instance.
            if (TamsoldGameSDKMgr.Instance == null) TamsoldGameSDKMgr.Init();
            return TamsoldGameSDKMgr.Instance!;
        }
    }

    public void OnInitAliyun()
    {
        string id = AppSettings.GetString(AccessKeyIdSetting).Trim();
        string secret = AppSettings.GetString(AccessKeySecretSetting).Trim();
        string endpoint = AppSettings.GetString(EndpointSetting).Trim();
        string project = AppSettings.GetString(ProjectSetting).Trim();
        string store = AppSettings.GetString(LogStoreSetting).Trim();
        // The values are already trimmed, so a setting of only spaces counts as missing. One blank
        // among the five stops the call, and the message lists the setting names rather than their
        // values, which keeps the secret out of the log.
        if (id.Length == 0 || secret.Length == 0 || endpoint.Length == 0 || project.Length == 0 || store.Length == 0)
        {
            Debug.Log("TestSDK::OnInitAliyun(): cloud log not configured (settings " + AccessKeyIdSetting + ", "
                      + AccessKeySecretSetting + ", " + EndpointSetting + ", " + ProjectSetting + ", " + LogStoreSetting + ")");
            return;
        }
        Sdk.InitAliyunForPanel(id, secret, endpoint, project, store, false);
    }

    public void OnPutLog() => Sdk.PutLogForPanel(TestLine);

    public void OnAssetsDep()
    {
        // A non-null sprite is taken as the sign that it was packed; the answer goes only to the
        // log.
        bool packed = Resources.Load<Sprite>(SplashSprite) is not null;
        Debug.Log(packed ? "TestSDK::OnAssetsDep(): 将不存在依赖的资源打包到游戏" : "TestSDK::OnAssetsDep(): 没有将不存在依赖的资源打包到游戏");
    }
}
