using System.Numerics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>The HUD's templates, registered by resource path, and the pictures and sounds the HUD loads.</summary>
public static class HudTemplates
{
    public const string ProtraitPath = "Prefabs/Protrait";

    /// <summary>Character models with a portrait picture.</summary>
    public const int HeroModelCount = 6;

    public const string GoldIcon = "UI/Icons/Gold";
    public const string EnergyIcon = "UI/Icons/Energy";
    public const string SkullIcon = "UI/Icons/Skull";
    public const string GoldTag = "UI/Kit/PriceGold";
    public const string EnergyTag = "UI/Kit/PriceEnergy";
    public const string ExitButton = "UI/Kit/Exit";
    public const string RageButton = "UI/Kit/RageBtn";
    public const string ScreamButton = "UI/Kit/ScreamBtn";
    public const string RepairButton = "UI/Kit/RepairBtn";
    public const string CoolDownOverlay = "UI/Kit/Cooldown";
    public const string FrameNormal = "UI/Kit/PortraitFrame";
    public const string FrameRed = "UI/Kit/PortraitFrameRed";
    public const string FrameLocal = "UI/Kit/PortraitFrameLocal";
    public const string CountdownBadge = "UI/Kit/CountdownBadge";
    public const string GuideBar = "UI/Kit/GuideBar";
    public const string CountdownSound = "Sounds/Countdown";

    /// <summary>Side of a portrait inside its frame, in design units.</summary>
    public const float ProtraitSide = 58f;

    public static string HeroPortrait(int model) => "UI/Hero/" + model + "/portrait";

    public static void RegisterAll() => Assets.RegisterTemplate(ProtraitPath, BuildProtrait);

    /// <summary>The picture at the path, or null when the resources lack it (the element then draws its plain colour).</summary>
    public static Sprite? Picture(string path) => Assets.HasPicture(path) ? Assets.LoadSprite(path) : null;

    /// <summary>A hero's face in a frame: a touch shows the hero's bed; a dark veil and a skull once the hero is dead.</summary>
    private static Node BuildProtrait()
    {
        var root = Node.NewDetached("Protrait");
        root.Size = new Vector2(ProtraitSide, ProtraitSide);
        var face = root.AddComponent<Image>();
        face.preserveAspect = true;
        root.AddComponent<Button>();
        var protrait = root.AddComponent<Protrait>();
        for (int model = 0; model < HeroModelCount; model++)
        {
            if (Picture(HeroPortrait(model)) is { } sprite)
            {
                protrait.protraitSprList.Add(sprite);
            }
        }
        protrait.localPlayerBoxSpr = Picture(FrameLocal);

        var death = new Node("DeathLabel", root) { Size = root.Size };
        var veil = death.AddComponent<Image>();
        veil.color = Color.FromHex("#0b0d1acc");
        veil.raycastTarget = false;
        var skull = new Node("Skull", death) { Size = new Vector2(40, 40) };
        var skullImage = skull.AddComponent<Image>();
        skullImage.sprite = Picture(SkullIcon);
        skullImage.color = skullImage.sprite is null ? Color.FromHex("#e8e8f0") : Color.white;
        skullImage.raycastTarget = false;
        death.SetActive(false);
        protrait.deathLabel = death;
        return root;
    }
}
