/*
 * Builds the node trees for build slots, their level-up markers and effects, and the door and bed
 * controls, and registers a builder for each under a resource path. EnsureRegistered or
 * RegisterAll has to run before Place or PlayLevelUpSmoke loads a template by its path. The Build
 * methods share Picture for still images and AddFrames for animation, and hand back a detached
 * root that is then copied under a parent. The slot is the one composite: its builder loads two of
 * the other templates by path, so those must be registered when it runs.
 */
using System.Numerics;
using Bedlock.Ui;
using Engine.Audio;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Map;

/// <summary>
/// The templates of rooms, beds, doors and build slots, registered by resource path, and the pictures and sounds they use.
/// Effects that their owners place at scale (100, 100, 1) are sized in hundredths, so that they show at the
/// pictures' natural size.
/// </summary>
public static class MapTemplates
{
    /// <summary>
    /// Each of these paths is a key that RegisterAll ties to one builder; a new path needs its own
    /// registration there before it can be loaded.
    /// </summary>
    public const string AttackDoorPath = "Prefabs/AttackDoor";
    public const string LevelUpAniPath = "Prefabs/Item/LevelUpAni";
    public const string EyeAniPath = "Prefabs/Item/EyeAni";
    public const string ItemNodePath = "Prefabs/Item/ItemNode";
    public const string LevelUpNodePath = "Prefabs/LevelUpNode";
    public const string CloseBtnPath = "Prefabs/Door/CloseBtn";
    public const string OpenBtnPath = "Prefabs/Door/OpenBtn";
    public const string BloodSliderPath = "Prefabs/Door/BloodSlider";
    public const string GoToBedBtnPath = "Prefabs/Bed/GoToBedBtn";

    public const string IronNetPicture = "UI/IronNet";
    public const string SlotPicture = "UI/Tiles/Slot";
    public const string SlotSelectedPicture = "UI/Tiles/SlotSelected";
    public const string SleeperPrefix = "UI/Bed/Sleeper";
    /// <summary>
    /// Frame prefixes end just before the frame number: the still picture of the level-up effect is
    /// "UI/Effects/LevelUp_" + "0".
    /// </summary>
    public const string LevelUpFramePrefix = "UI/Effects/LevelUp_";
    public const string EyeFramePrefix = "UI/Effects/Eye_";
    public const string HitFramePrefix = "UI/Effects/Hit_";
    public const string LevelUpBgPicture = "UI/Kit/LevelUpBg";
    public const string LevelUpArrowPicture = "UI/Kit/LevelUpArrow";
    public const string DoorCloseBtnPicture = "UI/Kit/DoorCloseBtn";
    public const string DoorOpenBtnPicture = "UI/Kit/DoorOpenBtn";
    public const string LieDownBtnPicture = "UI/Kit/LieDownBtn";
    public const string BarBgPicture = "UI/Kit/BarBg";
    public const string BarDoorPicture = "UI/Kit/BarDoor";

    public const string BuildSound = "Sounds/Build";
    public const string LevelUpSound = "Sounds/LevelUp";
    public const string TurretShotSound = "Sounds/TurretShot";

    /// <summary>Character models with a sleeper picture.</summary>
    public const int HeroModelCount = 6;

    /// <summary>
    /// The builders are handed over as delegates. The slot's builder loads LevelUpNodePath, which
    /// is registered after it, so it must not run before this method has finished.
    /// </summary>
    public static void RegisterAll()
    {
        Assets.RegisterTemplate(AttackDoorPath, BuildAttackDoor);
        // Nothing keeps hold of a level-up's smoke, so its copies can serve again; a slot keeps its eye.
        Assets.RegisterTemplate(LevelUpAniPath, () => BuildEffect("LevelUpAni", LevelUpFramePrefix, 10, 0.1f, new Vector2(200f, 200f)).KeepCopies());
        Assets.RegisterTemplate(EyeAniPath, () => BuildEffect("EyeAni", EyeFramePrefix, 8, 0.1f, new Vector2(100f, 60f)));
        Assets.RegisterTemplate(ItemNodePath, BuildItemNode);
        Assets.RegisterTemplate(LevelUpNodePath, BuildLevelUpNode);
        Assets.RegisterTemplate(CloseBtnPath, () => BuildButton(Door.CloseBtnName, DoorCloseBtnPicture, new Vector2(84f, 84f)));
        Assets.RegisterTemplate(OpenBtnPath, () => BuildButton(Door.OpenBtnName, DoorOpenBtnPicture, new Vector2(84f, 84f)));
        Assets.RegisterTemplate(BloodSliderPath, BuildBloodSlider);
        Assets.RegisterTemplate(GoToBedBtnPath, () => BuildButton("GoToBedBtn", LieDownBtnPicture, new Vector2(120f, 120f)));
    }

    /// <summary>Registers the templates unless the slot's template is already there.</summary>
    public static void EnsureRegistered()
    {
        // The slot's path stands for the whole set, since RegisterAll adds them together.
        // Registering that path alone elsewhere would make this method skip the others.
        if (!Assets.HasTemplate(ItemNodePath))
        {
            RegisterAll();
        }
    }

    /// <summary>A copy of the template at <paramref name="path"/> under a live or template <paramref name="parent"/>.</summary>
    public static Node Place(string path, Node parent, Vector3 localPosition) =>
        Node.Instantiate(Assets.LoadTemplate(path), parent, localPosition);

    /// <summary>The level-up smoke on <paramref name="owner"/>: placed at its centre at scale (100, 100, 1), played once.</summary>
    public static void PlayLevelUpSmoke(Node owner, Node? template = null)
    {
        // A caller that already holds the smoke template can pass it in; null loads it by path.
        var smoke = Node.Instantiate(template ?? Assets.LoadTemplate(LevelUpAniPath), owner, Vector3.Zero);
        smoke.LocalScale = new Vector3(100f, 100f, 1f);
        // The animation is absent when fewer than two frames were found; the smoke is then a still
        // picture and there is nothing to play.
        smoke.GetComponent<FrameAnimation>()?.PlayOneFrame();
    }

    /// <summary>
    /// Adds a picture that takes no touches, so that it cannot block a button beneath it. The size
    /// is set before the picture is shown; callers that need an exact size set it again afterwards.
    /// </summary>
    private static Image Picture(Node node, string path, Vector2 fallbackSize)
    {
        node.Size = fallbackSize;
        var image = node.AddComponent<Image>();
        image.raycastTarget = false;
        MapArt.ShowPicture(image, path);
        return image;
    }

    /// <summary>A picture with its frame sequence; without two frames to show it stays a still picture.</summary>
    private static FrameAnimation? AddFrames(Node node, string prefix, int count, float frameTime)
    {
        var frames = MapArt.Frames(prefix, count);
        // One frame cannot animate, so no component is added and callers must allow for null.
        if (frames.Count < 2)
        {
            return null;
        }
        var ani = node.AddComponent<FrameAnimation>();
        ani.frameList = frames;
        ani.frameTime = frameTime;
        return ani;
    }

    /// <summary>
    /// Builds an effect in hundredths: a 200 by 200 picture gives a root of 2 by 2, which scale 100
    /// brings back to 200 by 200.
    /// </summary>
    private static Node BuildEffect(string name, string prefix, int frames, float frameTime, Vector2 pictureSize)
    {
        var root = Node.NewDetached(name);
        Picture(root, prefix + "0", pictureSize);
        // This must follow Picture, which sets the full size on the same node.
        root.Size = pictureSize / 100f;
        AddFrames(root, prefix, frames, frameTime);
        return root;
    }

    private static Node BuildAttackDoor()
    {
        var root = Node.NewDetached("AttackDoor");
        // Unlike the effects from BuildEffect, this root keeps its full size, so it needs no scale
        // of 100.
        Picture(root, HitFramePrefix + "0", new Vector2(120f, 120f));
        AddFrames(root, HitFramePrefix, 8, 0.05f);
        root.AddComponent<AttackDoor>();
        // Shown at every hit on a door or an item.
        root.KeepCopies();
        return root;
    }

    private static Node BuildButton(string name, string picture, Vector2 size)
    {
        var root = Node.NewDetached(name);
        root.Size = size;
        // The image is added directly because Picture would turn off raycastTarget, and a button
        // has to receive touches.
        var image = root.AddComponent<Image>();
        MapArt.ShowPicture(image, picture);
        root.AddComponent<Button>();
        // The template is left inactive, so a button stays hidden until its owner activates it.
        root.SetActive(false);
        return root;
    }

    private static Node BuildLevelUpNode()
    {
        var root = Node.NewDetached("LevelUpNode");
        root.Size = new Vector2(64f, 64f);
        var bg = new Node("Bg", root);
        Picture(bg, LevelUpBgPicture, new Vector2(64f, 64f));
        var arrow = new Node("Arrow", root);
        Picture(arrow, LevelUpArrowPicture, new Vector2(48f, 56f));
        var marker = root.AddComponent<LevelUpNode>();
        marker.bg = bg;
        marker.levelUpBtn = arrow;
        // The offset is 14 units along Y only.
        marker.moveOffsetPos = new Vector3(0f, 14f, 0f);
        root.SetActive(false);
        return root;
    }

    private static Node BuildBloodSlider()
    {
        var root = Node.NewDetached("BloodSlider");
        Picture(root, BarBgPicture, new Vector2(120f, 16f));
        // Root and fill are both held at 120 by 16 after their pictures are set, so that a full
        // bar covers its background exactly.
        root.Size = new Vector2(120f, 16f);
        var fill = new Node("Fill", root);
        var fillImage = Picture(fill, BarDoorPicture, new Vector2(120f, 16f));
        fill.Size = root.Size;
        var slider = root.AddComponent<Slider>();
        slider.fillImage = fillImage;
        slider.value = 1f;
        root.SetActive(false);
        return root;
    }

    private static Node BuildItemNode()
    {
        var root = Node.NewDetached("ItemNode");
        root.Size = new Vector2(140f, 140f);
        // The slot's own picture is invisible until its sleeper dies and it greys out; it also takes the touches.
        root.AddComponent<Image>().color = Color.clear;
        // A pressed scale of 1 keeps the slot, and everything placed under it, at the same size
        // during a touch.
        root.AddComponent<Button>().pressedScale = 1f;
        var source = root.AddComponent<AudioSource>();

        var bg = new Node(ItemNode.ItemBgName, root);
        var bgImage = Picture(bg, SlotPicture, new Vector2(140f, 140f));
        var container = new Node(ItemNode.ItemName, root);
        // The marker sits 50 units along both axes, inside the slot's 140 by 140 area.
        var marker = Place(LevelUpNodePath, root, new Vector3(50f, 50f, 0f));

        var slot = root.AddComponent<ItemNode>();
        slot.itemBg = bg;
        slot.levelUpNode = marker;
        slot.item = container;
        // Taken from the image already on show, so that deselecting a slot can restore the picture
        // it started with.
        slot.unSelectedSpr = bgImage.sprite;
        slot.selectedSpr = MapArt.Sprite(SlotSelectedPicture);
        slot.itemBuildAC = MapArt.Sound(BuildSound);
        slot.itemLevelUpAC = MapArt.Sound(LevelUpSound);
        slot.towerAttackAC = MapArt.Sound(TurretShotSound);
        slot.itemAs = source;
        // Kept on the slot as a loaded template, the form PlayLevelUpSmoke accepts in place of a
        // lookup by path.
        slot.levelUpAniTemplate = Assets.LoadTemplate(LevelUpAniPath);
        return root;
    }
}
