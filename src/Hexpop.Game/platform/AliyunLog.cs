using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Stand-in for the cloud log service: only the prop-use line the player economy sends, written to the debug log.</summary>
public sealed class AliyunLog : Singleton<AliyunLog>
{
    public enum EMProps
    {
        coins = 0, auxiliaryline = 1, ballchanger = 2, magicarrow = 3, bomb = 4, magicelf = 5, magicenergy = 6,
        colorclear = 7, life = 8, lifebox = 9, elf = 10, magic1 = 11, magic2 = 12, magic3 = 13, magic4 = 14,
        _05hrsunlimited = 15, _1hrsunlimited = 16, _2hrsunlimited = 17, none = 18,
    }

    public enum EMPropsGetLocaltion { none }

    public enum EMUsePropLocaltion { leveconsume }

    public void PropLog(EMPropsGetLocaltion getLocaltion, EMUsePropLocaltion useLocaltion, EMProps prop, int num, bool add) =>
        Debug.Log("logtype:propslog|propstype:" + (add ? "getprops|" : "useprops|") + "propscategory:" + prop + "|" +
                  (add ? getLocaltion.ToString() : useLocaltion.ToString()) + ":" + num);
}
