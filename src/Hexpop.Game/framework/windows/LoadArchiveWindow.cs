/*
 * Shows both copies of the progress side by side and passes the player's answer to the archive
 * object. The opener hands that object over as the open parameter, and OnOpen keeps it, connects
 * the buttons and fills the labels. Either answer closes the window first and then calls the
 * archive.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Lets the player keep the cloud copy of the progress or the one on this device.</summary>
public sealed partial class LoadArchiveWindow : UIWindowBase
{
    public const string Missing = "--";

    public Text? localLevelText, localGoldText, serverLevelText, serverGoldText, serverTimeText;

    private ICloudArchive? m_archive;

    public override void OnOpen(object openParam)
    {
        // A parameter of another type leaves this null: the cloud labels then show "--" and both
        // answers merely close the window.
        m_archive = openParam as ICloudArchive;
        OnOpen();
    }

    public override void OnOpen()
    {
        Bind();
        Fill();
    }

    private void Fill()
    {
        UserData user = UserData.Instance;
        Set(localLevelText, I(user.GetCurrentLevelProgress()));
        Set(localGoldText, I(user.GetUserGold()));
        // The cloud level is shown as the device's is, at most the last level.
        int? level = m_archive?.ServerPassLevel;
        // A passed level of 41 shows as 42, a negative one as 1, and a missing one as "--".
        Set(serverLevelText, level is int l ? I(System.Math.Min(System.Math.Max(l, 0) + 1, user.GetMaxLevel())) : Missing);
        Set(serverGoldText, m_archive?.ServerGold is int g ? I(g) : Missing);
        string? time = m_archive?.ServerUpTime;
        Set(serverTimeText, "Last Sync : " + (string.IsNullOrEmpty(time) ? Missing : time));
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    public override void OnRefresh() { }

    public void OnClickGetServerData()
    {
        UIManager.CloseUIWindow(this);
        m_archive?.GetServerData();
    }

    public void OnClickGetLoaclData()
    {
        UIManager.CloseUIWindow(this);
        m_archive?.GetLoaclData();
    }
}
