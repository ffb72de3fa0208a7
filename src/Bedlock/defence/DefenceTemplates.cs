using System.Globalization;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Defence;

/// <summary>The templates of the turrets' effects and of the bullet hit, registered by resource path.</summary>
public static class DefenceTemplates
{
    public const string BulletAttackSmokePath = "Prefabs/BulletAttackSmoke";

    private const float LoopFrameTime = 0.1f;

    public static void RegisterAll()
    {
        Assets.RegisterTemplate(Attack.GasStationPath, BuildGasStation);
        Assets.RegisterTemplate(Attack.IceAniPath, BuildIceAni);
        Assets.RegisterTemplate(BulletAttackSmokePath, BuildBulletAttackSmoke);
    }

    private static Node BuildGasStation() => Effect("GasTowerAni", "UI/Effects/GasStation", LoopFrameTime, out _);

    private static Node BuildIceAni()
    {
        var root = Effect("IceTowerAni", "UI/Effects/Ice", LoopFrameTime, out _);
        root.AddComponent<IceTowerAni>();
        return root;
    }

    private static Node BuildBulletAttackSmoke()
    {
        // One pass of the frames over the puff's growth.
        var root = Effect("BulletAttackSmoke", "UI/Effects/BulletSmoke", 0f, out int frames);
        if (root.GetComponent<FrameAnimation>() is { } ani)
        {
            ani.frameTime = BulletAttackSmoke.PuffSeconds / (frames - 1);
        }
        // The puff grows to 70 times this size: at full growth it shows at the picture's own size.
        root.Size /= BulletAttackSmoke.PuffScale;
        root.AddComponent<BulletAttackSmoke>();
        // Shown at every bullet's hit.
        root.KeepCopies();
        return root;
    }

    /// <summary>
    /// A picture node showing frame 0 of "prefix_0", "prefix_1", ... at its own size, with a frame animation over them.
    /// Without pictures the node is empty: the effect's timing still runs, nothing is drawn.
    /// </summary>
    private static Node Effect(string name, string prefix, float frameTime, out int frameCount)
    {
        var root = Node.NewDetached(name);
        var frames = new List<Sprite>();
        for (int i = 0; Assets.HasPicture(Frame(prefix, i)); i++)
        {
            frames.Add(Assets.LoadSprite(Frame(prefix, i)));
        }
        frameCount = frames.Count;
        if (frames.Count == 0)
        {
            return root;
        }
        var image = root.AddComponent<Image>();
        image.raycastTarget = false;
        image.sprite = frames[0];
        image.SetNativeSize();
        if (frames.Count >= 2)
        {
            var ani = root.AddComponent<FrameAnimation>();
            ani.frameList = frames;
            ani.frameTime = frameTime;
        }
        return root;
    }

    private static string Frame(string prefix, int i) => prefix + "_" + i.ToString(CultureInfo.InvariantCulture);
}
