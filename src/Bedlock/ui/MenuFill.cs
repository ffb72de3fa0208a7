using System.Globalization;
using System.Numerics;
using Bedlock.Core;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>What the build and upgrade menus show of a catalogue row: its picture, effect line and price tags.</summary>
public static class MenuFill
{
    public const string ItemPicturePrefix = "UI/Items/";

    public const string BothShortText = "金币和能量不足，快去获取吧";
    public const string GoldShortText = "金币不足，快去赚钱吧";
    public const string EnergyShortText = "能量不足，快去获取吧";

    /// <summary>Where a lone price tag stands: both tags go there when a row has at most one price.</summary>
    public static readonly Vector3 SinglePricePos = new(-40f, 0f, 0f);

    /// <summary>"UI/Items/" followed by the id, shown whole at its native size on the node's image.</summary>
    public static void ShowItemPicture(Node spr, int id)
    {
        var image = spr.GetComponent<Image>() ?? spr.AddComponent<Image>();
        image.sprite = Assets.LoadSprite(ItemPicturePrefix + Number(id));
        image.SetNativeSize();
    }

    /// <summary>The catalogue family of the doors (ids 20000 to 29999).</summary>
    public const int DoorFamily = 2;

    /// <summary>
    /// The gold made per second ("{0}金币/s"), else the energy ("{0}能量/s"), else, for a door, its hit points, else
    /// nothing, in the player's language; where <paramref name="attackCounts"/>, a row that hits shows its attack value
    /// alone instead. A door makes nothing: without its hit points its card had no figure where the bed's has one.
    /// </summary>
    public static string EffectText(ItemData row, bool attackCounts)
    {
        if (attackCounts && row.attack > 0)
        {
            return Number(row.attack);
        }
        if (row.produce_coin != 0)
        {
            return Texts.Format("{0}金币/s", Number(row.produce_coin));
        }
        if (row.produce_energy != 0)
        {
            return Texts.Format("{0}能量/s", Number(row.produce_energy));
        }
        return IsDoorWithHitPoints(row) ? Number((int)MathF.Round(row.blood)) : "";
    }

    private static bool IsDoorWithHitPoints(ItemData row) => row.Family == DoorFamily && row.blood > 0f;

    /// <summary>The small caption in front of the effect line: what the number is, or nothing when there is none.</summary>
    public static string EffectCaption(ItemData row, bool attackCounts)
    {
        if (attackCounts && row.attack > 0)
        {
            return Texts.Get("攻击力");
        }
        if (row.produce_coin != 0 || row.produce_energy != 0)
        {
            return Texts.Get("产出");
        }
        return IsDoorWithHitPoints(row) ? Texts.Get("耐久") : "";
    }

    /// <summary>
    /// With at most one price both tags move to the single place at scale 1; each tag shows only when its price is not 0.
    /// </summary>
    public static void PlacePrices(Node gold, Node battery, int needCoin, int needEnergy)
    {
        if (needCoin * needEnergy == 0)
        {
            gold.LocalPosition = SinglePricePos;
            gold.LocalScale = Vector3.One;
            battery.LocalPosition = SinglePricePos;
            battery.LocalScale = Vector3.One;
        }
        gold.SetActive(needCoin != 0);
        battery.SetActive(needEnergy != 0);
    }

    /// <summary>The refusal hint for a purse short of gold, of energy, or of both.</summary>
    public static string ShortageText(bool goldShort, bool energyShort) =>
        goldShort && energyShort ? BothShortText : goldShort ? GoldShortText : EnergyShortText;

    /// <summary>Shows one of the game's words on the label of the child at <paramref name="path"/>, in the player's language and kept so.</summary>
    public static void SetWord(Node parent, string path, string word) => GameText.Set(parent.Find(path)?.GetComponent<Text>(), word);

    /// <summary>Sets the label of the child at <paramref name="path"/>, when there is one.</summary>
    public static void SetText(Node parent, string path, string text)
    {
        if (parent.Find(path)?.GetComponent<Text>() is { } label)
        {
            label.text = text;
        }
    }

    /// <summary>Plain decimal digits, whatever the machine's culture.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
