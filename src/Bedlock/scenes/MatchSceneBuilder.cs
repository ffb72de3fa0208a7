using System.Numerics;
using Bedlock.Actors;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Audio;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using FrameWork;

namespace Bedlock.Scenes;

/// <summary>
/// Lays out the match scene, in draw order: the joystick's touch area, the map (with the computer heroes and
/// ghosts inside it), the layer of the player's character, the joystick, the HUD, the hints and menus, notices and
/// the pause panel; then the scene controller that runs the match.
/// </summary>
public static class MatchSceneBuilder
{
    public const string Name = GameScene.Name;
    public const string MusicPath = "Sounds/MusicMatch";

    /// <summary>Where a notice's centre shows on the screen: under the portraits and the guide line.</summary>
    public const float NoticeCentreY = 180f;

    /// <summary>The line saying the computer plays the player's character: bottom centre, between joystick and buttons.</summary>
    public static readonly Vector2 AutoplayTagPos = new(0f, -335f);

    public static void Build(World world)
    {
        // Before anything of the match is made: the recording starts from the state the match starts from.
        Replays.MatchRecorder.MatchBuilding(world);
        GameServices.EnsureStarted();
        // A match uses the whole window, whatever its shape: more of the map shows, and the HUD keeps to the window's
        // edges and corners. Everything is laid out on the design first, then the canvas grows to the window's shape.
        Screen.expandCanvas = true;
        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        MapData map;
        try
        {
            map = MapData.Load();
        }
        catch (MapFormatException e)
        {
            // Nothing of the match can stand without its map: the screen shows only the reason.
            var errorScaler = canvas.AddComponent<CanvasScaler>();
            DataErrorPanel.Report(canvas, e.Message);
            errorScaler.Follow();
            return;
        }
        var scaler = canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<MatchScreen>();
        var gm = canvas.AddComponent<GameManager>();
        canvas.AddComponent<ADManager>();

        // Presses that no button above takes go to the joystick.
        var touchArea = new Node("TouchArea", canvas) { Size = canvas.Size, Stretch = true };
        touchArea.AddComponent<Image>().color = Color.clear;

        var build = MapBuilder.BuildForMatch(canvas, gm, world, map);

        var heroNode = new Node("HeroNode", canvas);

        // Its ring (336 units across) stays whole inside the 750-unit-high canvas.
        var joystick = new Node("OperateButtom", canvas) { LocalPosition = new Vector3(-470, -195, 0), Pin = new Vector2(-1, -1) };
        Picture(joystick, "UI/Kit/JoystickBase");
        var knob = new Node("OperateBall", joystick);
        Picture(knob, "UI/Kit/JoystickKnob");
        var controller = touchArea.AddComponent<OperateController>();
        controller.operateButtom = joystick;
        controller.operateBall = knob;
        controller.screenBorderList = build.screenBorderList;
        controller.mapBorderList = build.mapBorderList;
        controller.mapNode = build.mapNode;

        var hud = HudBuilder.Build(canvas, gm.isPlayerGhost);
        HudBuilder.HoldGoToBedButtons(hud, build.beds.Select(b => b.GetComponent<Bed>()!.goToBedBtn!));
        if (MatchAids.Enabled)
        {
            MatchAidsBuilder.Build(hud, controller, gm.isPlayerGhost, build.mapNode);
        }

        // A notice stands 430 above its layer's origin; the layer sits low enough that it shows just under the guide line.
        var noticeNode = new Node("NoticeNode", canvas) { LocalPosition = new Vector3(0, NoticeCentreY - GameScene.NoticeY, 0), Pin = new Vector2(0, 1) };
        var autoplayTag = AutoplayTag(canvas);

        var bgmNode = new Node("Bgm", canvas);
        var bgm = bgmNode.AddComponent<AudioSource>();
        bgm.loop = true;
        bgm.isMusic = true;
        bgm.volume = 0.6f;
        if (Assets.FindFile(MusicPath, [".wav", ".ogg"]) is not null)
        {
            bgm.clip = Assets.LoadSound(MusicPath);
        }

        // Menus and toasts over the HUD, hit first; then the pause panel over everything.
        var hints = MenuTemplates.CreateHintLayer(canvas);
        var pause = BuildPausePanel(canvas);
        pause.hints = hints;

        var pad = new PadControls();
        pad.controller = controller;
        pad.ui = hud.uiNode;
        pad.pause = pause;
        pad.hints = hints;
        pad.goToBedButtons.AddRange(build.beds.Select(b => b.GetComponent<Bed>()!.goToBedBtn!.GetComponent<Button>()!));
        controller.pad = pad;

        var autoplay = canvas.AddComponent<Autoplay>();
        autoplay.controller = controller;
        autoplay.heroNode = heroNode;
        autoplay.ghostNode = build.ghostNode;
        autoplay.tag = autoplayTag;

        var scene = canvas.AddComponent<GameScene>();
        scene.mapNode = build.mapNode;
        scene.heroNode = heroNode;
        scene.ghostNode = build.ghostNode;
        scene.hintNode = noticeNode;
        scene.noticeBox = Assets.LoadTemplate(UiTemplates.NoticeBoxPath);
        scene.protraitTemplate = Assets.LoadTemplate(HudTemplates.ProtraitPath);
        scene.protraitBoxList = hud.protraitBoxList;
        scene.bgm = bgm;
        scene.pausePanel = pause;
        for (int k = 0; k < HeroTemplates.HeroModelCount; k++)
        {
            scene.heroTemplateList.Add(Assets.LoadTemplate(HeroTemplates.HeroPath(k)));
        }
        for (int g = 0; g < 4; g++)
        {
            scene.ghostTemplateList.Add(Assets.LoadTemplate(ActorTemplates.GhostPath(g)));
        }
        if (gm.dataError is { } error)
        {
            DataErrorPanel.Report(canvas, error);
        }
        scaler.Follow();
    }


    private static Node AutoplayTag(Node canvas)
    {
        var tag = new Node("AutoplayTag", canvas) { LocalPosition = new Vector3(AutoplayTagPos, 0), Size = new Vector2(580, 48), Pin = new Vector2(0, -1) };
        var plate = tag.AddComponent<Image>();
        plate.sprite = HudTemplates.Picture(HudTemplates.GuideBar);
        plate.color = plate.sprite is null ? Color.FromHex("#141a33c0") : Color.white;
        // The view is dragged through it.
        plate.raycastTarget = false;
        ScreenKit.Label(tag, "Label", Vector2.Zero, new Vector2(540, 40), 24, Color.FromHex("#ffe9b0"), Autoplay.TagText);
        tag.SetActive(false);
        return tag;
    }

    private static void Picture(Node node, string path)
    {
        var image = node.AddComponent<Image>();
        image.raycastTarget = false;
        if (Assets.HasPicture(path))
        {
            image.sprite = Assets.LoadSprite(path);
            image.SetNativeSize();
        }
        else
        {
            node.Size = new Vector2(120, 120);
            image.color = new Color(1, 1, 1, 0.3f);
        }
    }

    private static PausePanel BuildPausePanel(Node canvas)
    {
        var root = new Node("Pause", canvas) { Size = canvas.Size, Stretch = true };
        var pause = root.AddComponent<PausePanel>();
        var panel = new Node("Panel", root) { Size = canvas.Size, Stretch = true };
        var veil = panel.AddComponent<Image>();
        veil.color = new Color(0.02f, 0.03f, 0.08f, 0.72f);
        // A match watched again in a window of another shape than it was played in shows bands.
        veil.coversWindow = true;
        var box = new Node("Box", panel) { Size = new Vector2(460, 470) };
        var boxImage = box.AddComponent<Image>();
        if (Assets.HasPicture("UI/Kit/Panel"))
        {
            boxImage.sprite = Assets.LoadSprite("UI/Kit/Panel");
        }
        else
        {
            boxImage.color = Color.FromHex("#232a4d");
        }
        var title = new Node("Title", box) { LocalPosition = new Vector3(0, 175, 0), Size = new Vector2(400, 60) };
        var titleText = title.AddComponent<Text>();
        GameText.Set(titleText, "暂停");
        titleText.fontSize = 44;
        titleText.color = Color.FromHex("#ffe6a8");
        titleText.outline = Color.FromHex("#000000a0");
        pause.resumeBtn = MenuButton(box, "Resume", new Vector3(0, 85, 0), "继续游戏", "UI/Kit/ButtonL_Teal");
        pause.settingsBtn = MenuButton(box, "Settings", new Vector3(0, 0, 0), "设置", "UI/Kit/ButtonL_Teal");
        pause.helpBtn = MenuButton(box, "Help", new Vector3(0, -85, 0), "帮助（F1）", "UI/Kit/ButtonL_Teal");
        pause.exitBtn = MenuButton(box, "Exit", new Vector3(0, -170, 0), "退出对局", "UI/Kit/ButtonL_Amber");
        pause.panel = panel;
        return pause;
    }

    private static Button MenuButton(Node parent, string name, Vector3 pos, string label, string picture)
    {
        var n = new Node(name, parent) { LocalPosition = pos, Size = new Vector2(320, 72) };
        var image = n.AddComponent<Image>();
        if (Assets.HasPicture(picture))
        {
            image.sprite = Assets.LoadSprite(picture);
        }
        else
        {
            image.color = Color.FromHex("#3b4fa8");
        }
        var text = new Node("Label", n) { Size = n.Size }.AddComponent<Text>();
        GameText.Set(text, label);
        text.fontSize = 32;
        text.color = Color.white;
        text.outline = Color.FromHex("#00000080");
        return n.AddComponent<Button>();
    }
}
