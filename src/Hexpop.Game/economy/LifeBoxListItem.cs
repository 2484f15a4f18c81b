/*
 * A list row that holds one life's source and index and passes its button click to the callback
 * given to Init, with its own game object as the argument.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One stored life of the life box: where it came from and its take button.</summary>
public sealed class LifeBoxListItem : MonoBehaviour
{
    public delegate void BTClickCallbackFun(GameObject row);

    public Text? txtGetTip, txtSource, txtGetBT;
    public GameObject? imgHeart;
    public BTClickCallbackFun? BTGetClickFun;
    public LifeBoxUIWindow.EMSource source;
    public int index = int.MinValue;

    public bool Init(int index, LifeBoxUIWindow.EMSource source, BTClickCallbackFun fun)
    {
        BTGetClickFun = fun;
        this.source = source;
        this.index = index;
        InitLanguage();
        return true;
    }

    /// <summary>
    /// Needs source to be set first, as Init does: the key uses the enum member's name, so
    /// SystemReward reads "LifeBoxItem_SourceSystemReward".
    /// </summary>
    public void InitLanguage()
    {
        if (txtGetTip != null) txtGetTip.text = LifeBoxUIWindow.Lang("LifeBoxItem_GetTip");
        if (txtSource != null) txtSource.text = LifeBoxUIWindow.Lang("LifeBoxItem_Source" + source);
        if (txtGetBT != null) txtGetBT.text = LifeBoxUIWindow.Lang("LifeBoxItem_GetBT");
    }

    public void OnGetBTClickCallback() => BTGetClickFun?.Invoke(gameObject);
}
