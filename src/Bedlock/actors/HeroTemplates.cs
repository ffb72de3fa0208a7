using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Contacts;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Actors;

/// <summary>
/// The six hero templates, registered by resource path: "Prefabs/Hero/0" to "Prefabs/Hero/5", one per character model.
/// </summary>
/// <remarks>
/// Each root, named "Hero&lt;k&gt;" and tagged "Hero", carries a <see cref="Body"/>, a solid <see cref="BoxArea"/> of
/// <see cref="BodySize"/>, a <see cref="Hero"/> and a <see cref="HeroAI"/> (both pointing at the walking picture). Its
/// children, in drawing order: "Shader", a soft shadow at the feet; "HeroMove", the walking picture with a
/// <see cref="SpriteSequence"/> holding the looping clip "walk" made of "UI/Hero/&lt;k&gt;/walk_0" to "walk_3"; and
/// "Collider", the eight steering sensors of the player's mover (<see cref="RoleSensors"/>), trigger boxes just outside
/// the body.
/// The match set-up keeps all of it for the player's hero; for a computer hero it removes "Collider", the body and the
/// <see cref="Hero"/>, and makes the box a trigger. A missing picture leaves the hero undrawn but whole.
/// </remarks>
public static class HeroTemplates
{
    public const int HeroModelCount = 6;
    public const string HeroPathPrefix = "Prefabs/Hero/";
    public const string Tag = "Hero";
    public const string HeroMoveName = "HeroMove";
    public const string ShaderName = "Shader";
    public const string ColliderName = RoleSensors.ColliderName;
    public const string WalkClip = "walk";
    /// <summary>Four frames a cell: one pass of the walk for every 0.4 s step.</summary>
    public const float WalkFps = 10f;

    /// <summary>The box a hero is touched in, around its origin.</summary>
    public static readonly Vector2 BodySize = new(60f, 80f);

    private static readonly Vector2 PictureSize = new(100f, 100f);
    private const string ShadowPicture = "UI/Kit/LevelUpBg";

    /// <summary>The walking frames of a hero's walking picture; null once the picture is gone or when it has no frames.</summary>
    public static SpriteSequence? WalkFrames(Node? heroMoveObj) =>
        heroMoveObj is { IsDestroyed: false } visual && visual.GetComponent<SpriteSequence>() is { } frames && frames.HasClip(WalkClip)
            ? frames
            : null;

    public static string HeroPath(int model) => HeroPathPrefix + model.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers the six hero models.</summary>
    public static void RegisterHeroes()
    {
        for (int k = 0; k < HeroModelCount; k++)
        {
            int model = k;
            Assets.RegisterTemplate(HeroPath(model), () => BuildHero(model));
        }
    }

    private static Node BuildHero(int model)
    {
        string folder = "UI/Hero/" + model.ToString(CultureInfo.InvariantCulture) + "/";
        var root = Node.NewDetached("Hero" + model.ToString(CultureInfo.InvariantCulture));
        root.Tag = Tag;
        root.Size = BodySize;
        root.AddComponent<Body>();
        root.AddComponent<BoxArea>().size = BodySize;

        var shadow = new Node(ShaderName, root) { LocalPosition = new Vector3(0f, -BodySize.Y / 2f, 0f), Size = new Vector2(64f, 20f) };
        var shade = shadow.AddComponent<Image>();
        shade.raycastTarget = false;
        shade.sprite = Assets.HasPicture(ShadowPicture) ? Assets.LoadSprite(ShadowPicture) : null;
        // The glow picture darkened: a round shadow that fades at its rim.
        shade.color = shade.sprite is null ? Color.clear : new Color(0f, 0f, 0f, 0.45f);

        var move = new Node(HeroMoveName, root) { Size = PictureSize };
        var picture = move.AddComponent<Image>();
        picture.raycastTarget = false;
        var frames = move.AddComponent<SpriteSequence>();
        if (Assets.HasPicture(folder + WalkClip + "_0"))
        {
            var clip = SpriteClip.FromResources(WalkClip, folder + WalkClip, WalkFps);
            frames.AddClip(clip);
            picture.sprite = clip.Frames[0];
        }
        else
        {
            picture.color = Color.clear;
        }

        RoleSensors.Build(root, BodySize);

        root.AddComponent<Hero>().heroMoveObj = move;
        root.AddComponent<HeroAI>().heroMoveObj = move;
        return root;
    }
}
