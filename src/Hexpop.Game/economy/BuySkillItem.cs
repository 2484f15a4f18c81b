using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One pack of the booster purchase: its icon, "+n", the coin price and the buy button.</summary>
public sealed class BuySkillItem : MonoBehaviour
{
    public Image? SkillIcon;
    public string[] Icon = Array.Empty<string>();
    public Text? SkillCount, GoldNum;
    public ButtonAnimation? BuyButton;
    public int _index;

    /// <summary>What the pack costs, read from the price table; 0 while its cell is unreadable (the button is then off).</summary>
    public int Price { get; private set; }

    private static readonly SkillPriceType[] Columns = { SkillPriceType.numb1, SkillPriceType.numb3, SkillPriceType.numb9 };
    private static readonly int[] Packs = { 1, 3, 9 };

    /// <summary>Fills row <paramref name="index"/> (0, 1, 2) for the kind on sale.</summary>
    public void InitBuySkill(int index)
    {
        int kind = UserData.Instance.buySkillType;
        if (SkillIcon != null)
        {
            if (kind >= 0 && kind < Icon.Length) SkillIcon.sprite = Util.GetResourcesSprite(Icon[kind]);
            float y = kind == 3 ? 8f : kind == 5 ? 0f : -8f;
            SkillIcon.transform.localPosition = new Vector3(-188f, y, 0f);
        }
        if (index < 0 || index > 2) return;
        int price = 0;
        bool priced = kind is >= 0 and <= 5
            && CoinSpend.TryPrice((SkillPriceKey)kind, Columns[index], out price, out _);
        Price = priced ? price : 0;
        SetSkillNum(Packs[index], Price);
        if (!priced && GoldNum != null) GoldNum.text = "-";
        _index = Packs[index];
        BuyButton?.ChangeStates(priced ? ButtonAnimation.BtnState.Nomal : ButtonAnimation.BtnState.Disabled);
    }

    public void SetSkillNum(int index, int goldnum)
    {
        if (GoldNum != null) GoldNum.text = goldnum.ToString(CultureInfo.InvariantCulture);
        if (SkillCount != null) SkillCount.text = "+" + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The row's buy button.</summary>
    public void ClickPay()
    {
        if (BuyButton != null && BuyButton.btnstate == ButtonAnimation.BtnState.Disabled) return;
        GetComponentInParent<BuySkillWindow>()?.Buy(this);
    }
}
