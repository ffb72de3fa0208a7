using System.Globalization;
using System.Numerics;
using Bedlock.Defence;
using Bedlock.Ui;
using Engine.Animation;
using Engine.Audio;
using Engine.Contacts;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Actors;

/// <summary>
/// Templates of the characters, registered by resource path. A missing picture leaves a plain placeholder and a missing
/// sound leaves its clip empty, so a template always builds.
/// </summary>
public static class ActorTemplates
{
    /// <summary>Number of ghost models; model g is at <see cref="GhostPath"/>(g).</summary>
    public const int GhostModelCount = 4;
    public const string GhostPathPrefix = "Prefabs/Ghost/";
    /// <summary>The big-sword strike shown over a ghost, played once.</summary>
    public const string BigSwordPath = "Prefabs/Effects/BigSword";
    /// <summary>Child holding the steering sensors; the match set-up removes it from computer ghosts.</summary>
    public const string ColliderName = "Collider";
    public const string GhostAniName = "GhostAni";
    public const string RecoverShaderName = "RecoverShader";
    public const string BloodSliderName = "BloodSlider";
    public const string ExpSliderName = "ExpSlider";

    /// <summary>The eight direction sensors around a steered character, each a node of that name under "Collider".</summary>
    public static readonly IReadOnlyList<string> SensorNames = ["Left", "Right", "Up", "Down", "ButtomLeft", "ButtomRight", "TopRight", "TopLeft"];

    private const float GhostSize = 130f;
    private const float BodyRadius = 50f;
    private const float MoveFps = 10f;
    private const float AttackFps = 12f;
    private static readonly string[] soundExtensions_ = [".wav", ".ogg", ".mp3"];

    public static string GhostPath(int model) => GhostPathPrefix + model.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers the four ghost models and the big-sword strike.</summary>
    public static void RegisterGhosts()
    {
        for (int g = 0; g < GhostModelCount; g++)
        {
            int model = g;
            Assets.RegisterTemplate(GhostPath(model), () => BuildGhost(model));
        }
        Assets.RegisterTemplate(BigSwordPath, BuildBigSword);
    }

    private static Node BuildGhost(int model)
    {
        string folder = "UI/Ghost/" + model.ToString(CultureInfo.InvariantCulture) + "/";
        var root = Node.NewDetached("Ghost" + model.ToString(CultureInfo.InvariantCulture));
        root.Tag = Ghost.Tag;
        root.Size = new Vector2(GhostSize, GhostSize);
        root.AddComponent<Body>();
        // Solid, so the player's ghost pushes against doors and items; recovery points, beds and computer heroes are triggers.
        root.AddComponent<CircleArea>().radius = BodyRadius;
        var audio = root.AddComponent<AudioSource>();

        var ani = new Node(GhostAniName, root) { Size = new Vector2(GhostSize, GhostSize) };
        var picture = ani.AddComponent<Image>();
        picture.raycastTarget = false;
        var sequence = ani.AddComponent<SpriteSequence>();
        var move = Clip(Ghost.MoveClip, folder + "move", MoveFps);
        var attack = Clip(Ghost.AttackClip, folder + "attack", AttackFps);
        if (move is not null)
        {
            sequence.AddClip(move);
            picture.sprite = move.Frames[0];
        }
        else
        {
            picture.color = Color.FromHex("#d8e4ffb0");
        }
        if (attack is not null)
        {
            sequence.AddClip(attack);
        }

        var shader = new Node(RecoverShaderName, root) { Size = new Vector2(140f, 140f) };
        var glow = shader.AddComponent<Image>();
        glow.raycastTarget = false;
        glow.sprite = SpriteOrNull("UI/Effects/HealGlow");
        glow.color = new Color(1f, 1f, 1f, 0f);
        shader.SetActive(false);

        var blood = Bar(root, BloodSliderName, new Vector3(0f, 90f, 0f), "UI/Kit/BarRed", Color.FromHex("#e04040"));
        var experience = Bar(root, ExpSliderName, new Vector3(0f, 76f, 0f), "UI/Kit/BarGreen", Color.FromHex("#50d070"));

        // The eight steering sensors, each with the component that tells the mover what it touches, and the reach of
        // the player's ghost's strikes around them (the set-up removes both from computer ghosts).
        var body = new Vector2(2f * BodyRadius, 2f * BodyRadius);
        var sensors = RoleSensors.Build(root, body);
        StrikeReach.Build(sensors, body, RoleSensors.DefaultReach);

        var ghost = root.AddComponent<Ghost>();
        ghost.bloodSlider = blood;
        ghost.expSlider = experience;
        ghost.ghostAni = ani;
        ghost.effectAS = audio;
        ghost.attackAC = SoundOrNull("Sounds/GhostAttack");
        ghost.levelUpAC = SoundOrNull("Sounds/LevelUp");
        ghost.startAC = SoundOrNull("Sounds/GhostAppear");
        ghost.killAC = SoundOrNull("Sounds/Kill");
        ghost.screamAC = SoundOrNull("Sounds/Scream");
        ghost.violentAC = SoundOrNull("Sounds/Rage");
        ghost.recoverShader = shader;
        ghost.bigSwordTemplate = Assets.HasTemplate(BigSwordPath) ? Assets.LoadTemplate(BigSwordPath) : null;
        return root;
    }

    /// <summary>A bar: the background picture on the slider's node and a horizontally filled child.</summary>
    private static Slider Bar(Node parent, string name, Vector3 position, string fillPicture, Color standIn)
    {
        var size = new Vector2(100f, 11f);
        var node = new Node(name, parent) { LocalPosition = position, Size = size };
        var bg = node.AddComponent<Image>();
        bg.raycastTarget = false;
        bg.sprite = SpriteOrNull("UI/Kit/BarBg");
        if (bg.sprite is null)
        {
            bg.color = Color.FromHex("#202020c0");
        }
        var fillNode = new Node("Fill", node) { Size = size };
        var fill = fillNode.AddComponent<Image>();
        fill.raycastTarget = false;
        fill.sprite = SpriteOrNull(fillPicture);
        if (fill.sprite is null)
        {
            fill.color = standIn;
        }
        var slider = node.AddComponent<Slider>();
        slider.fillImage = fill;
        slider.value = 1f;
        return slider;
    }

    private static Node BuildBigSword()
    {
        // The strike is placed at scale 100, so its own rectangle is a hundredth of the picture's.
        var root = Node.NewDetached("BigSwordAni");
        root.Size = new Vector2(2f, 2f);
        var image = root.AddComponent<Image>();
        image.raycastTarget = false;
        var frames = root.AddComponent<FrameAnimation>();
        for (int i = 0; ; i++)
        {
            var sprite = SpriteOrNull("UI/Effects/BigSword_" + i.ToString(CultureInfo.InvariantCulture));
            if (sprite is null)
            {
                break;
            }
            frames.frameList.Add(sprite);
        }
        image.sprite = frames.frameList.Count > 0 ? frames.frameList[0] : null;
        if (image.sprite is null)
        {
            image.color = Color.clear;
        }
        root.KeepCopies();
        return root;
    }

    private static SpriteClip? Clip(string name, string prefix, float fps) =>
        Assets.HasPicture(prefix + "_0") ? SpriteClip.FromResources(name, prefix, fps) : null;

    private static Sprite? SpriteOrNull(string path) => Assets.HasPicture(path) ? Assets.LoadSprite(path) : null;

    private static AudioClip? SoundOrNull(string path) => Assets.FindFile(path, soundExtensions_) is not null ? Assets.LoadSound(path) : null;
}
