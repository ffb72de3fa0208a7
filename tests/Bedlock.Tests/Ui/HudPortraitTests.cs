/*
 * Covers the portrait row of the HUD: the frame that blinks when its hero is attacked, the
 * portrait inside it, and the layout of the row. CreateBox makes a lone frame for the blink tests,
 * while ShowPortraits fills the frames of a built HUD with portrait copies. Events raised on the
 * manager reach every frame or portrait, and each reacts only to its own hero index. Blink timing
 * is checked by counting world steps, 60 to a second.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Tests.Ui;

public sealed class HudPortraitTests : HudTests
{
    private readonly Sprite normal_ = FakeSprite("normal");
    private readonly Sprite red_ = FakeSprite("red");

    /// <summary>A frame for <paramref name="heroIdx"/> with told-apart pictures, after its first step.</summary>
    private (ProtraitBox box, Image image) CreateBox(int heroIdx = 2)
    {
        var node = new Node("ProtraitBox" + heroIdx);
        var image = node.AddComponent<Image>();
        image.sprite = normal_;
        var box = node.AddComponent<ProtraitBox>();
        box.protraitBoxNormal = normal_;
        box.protraitBoxRed = red_;
        box.heroIdx = heroIdx;
        // The tests raise their attack events only after this first step, so the frame has started
        // by then.
        World.Steps(1);
        return (box, image);
    }

    /// <summary>Shows <paramref name="heroCount"/> frames with a portrait each, as the match set-up does.</summary>
    private static List<Protrait> ShowPortraits(HudBuild hud, int heroCount)
    {
        var template = Assets.LoadTemplate(HudTemplates.ProtraitPath);
        var portraits = new List<Protrait>();
        for (int h = 0; h < heroCount; h++)
        {
            var box = hud.protraitBoxList[h];
            box.SetActive(true);
            box.GetComponent<ProtraitBox>()!.heroIdx = h;
            var p = Node.Instantiate(template, box, Vector3.Zero).GetComponent<Protrait>()!;
            // The remainder reuses the character models in turn when there are more heroes than
            // models.
            p.Init(h, h % HudTemplates.HeroModelCount);
            portraits.Add(p);
        }
        return portraits;
    }

    [Fact]
    public void An_attack_blinks_the_red_frame_every_quarter_second_and_run_brings_back_the_normal_frame()
    {
        var gm = CreateManager();
        var (box, image) = CreateBox();
        // Aimed at hero 3 while the frame belongs to hero 2, so neither the picture nor the blink
        // may change.
        gm.GhostAttackHuman(1, 3, "attack");
        Assert.Same(normal_, image.sprite);
        Assert.Null(box.twinklingAni);

        gm.GhostAttackHuman(1, 2, "attack");
        Assert.Same(red_, image.sprite);
        Assert.Equal(Color.white.WithAlpha(0f), image.color);
        // 15 steps are a quarter second: opaque, transparent, opaque again.
        World.Steps(7);
        // Halfway through the fade only a wide range is checked, so the test does not depend on
        // the exact curve. The ends of the fade are checked closely.
        Assert.InRange(image.color.a, 0.2f, 0.95f);
        World.Steps(8);
        Assert.Equal(1f, image.color.a, 3);
        World.Steps(15);
        Assert.Equal(0f, image.color.a, 3);
        World.Steps(15);
        Assert.Equal(1f, image.color.a, 3);

        gm.GhostAttackHuman(1, 2, "run");
        Assert.Same(normal_, image.sprite);
        Assert.Equal(Color.white, image.color);
        // 0.6 s is longer than a full blink of two quarter seconds, so a tween left running would
        // show up as a changed colour.
        World.Seconds(0.6f);
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void A_second_attack_restarts_the_blink_from_transparent_and_leaves_one_blink_running()
    {
        var gm = CreateManager();
        var (box, image) = CreateBox(2);
        // This frame is first attacked at the moment of the other's second attack, which makes it
        // the reference for a blink started from scratch.
        var (_, fresh) = CreateBox(3);
        gm.GhostAttackHuman(0, 2, "attack");
        World.Seconds(0.1f);
        var first = box.twinklingAni!;
        gm.GhostAttackHuman(1, 2, "attack");
        gm.GhostAttackHuman(1, 3, "attack");

        // The old tween must be dead. Two tweens writing the same alpha would make the frame drift
        // from the reference.
        Assert.False(first.IsActive);
        Assert.True(box.twinklingAni!.IsActive);
        Assert.Equal(0f, image.color.a);
        // From here on it blinks exactly like a frame whose alarm has just begun.
        for (int i = 0; i < 40; i++)
        {
            World.Steps(1);
            Assert.Equal(fresh.color.a, image.color.a);
        }
    }

    [Fact]
    public void A_killed_hero_gets_the_death_mark_and_its_portrait_stops_reacting_to_touches()
    {
        var (gm, hud) = CreateHud();
        // Touches are reported only once the player's hero is in bed, so without this flag the
        // list below would be empty for every portrait.
        gm.haveLocalHeroGoToBed = true;
        gm.bedList = [new Node("Bed").AddComponent<FakeBed>().Node];
        var bed = gm.bedList[0].GetComponent<FakeBed>()!;
        bed.bedFree = false;
        var portraits = ShowPortraits(hud, 6);
        World.Steps(1);
        var touched = new List<int>();
        gm.OnTouchProtraitEvent += touched.Add;

        gm.KillPlayer(4, 1);
        World.Steps(1);

        Assert.All(portraits, p => Assert.Equal(p.heroIdx == 4, p.deathLabel!.ActiveSelf));
        Assert.Null(portraits[4].GetComponent<Button>());
        // Hero 4 has lost its button, so the null check skips it and its index is missing from the
        // expected list.
        foreach (var p in portraits)
        {
            p.GetComponent<Button>()?.Click();
        }
        // Each copy answers for its own hero, not for the template it came from.
        Assert.Equal([0, 1, 2, 3, 5], touched);
    }

    /// <summary>
    /// Only the first case raises the event. The second lacks the bed, and the third shows that a
    /// player on the ghost's side gets nothing even with the flag set.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_touch_shows_the_heros_bed_only_once_the_players_hero_lies_in_one(bool inBed, bool playerGhost, bool raised)
    {
        var (gm, hud) = CreateHud(playerGhost);
        var portrait = ShowPortraits(hud, 3)[2];
        gm.haveLocalHeroGoToBed = inBed;
        var touched = new List<int>();
        gm.OnTouchProtraitEvent += touched.Add;

        portrait.GetComponent<Button>()!.Click();

        Assert.Equal(raised ? [2] : [], touched);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void Init_shows_the_characters_face_and_marks_the_players_own_frame(int heroId, bool local)
    {
        var gm = CreateManager();
        var frame = new Node("ProtraitBox");
        var frameImage = frame.AddComponent<Image>();
        frameImage.sprite = normal_;
        // Starts at half scale so that the check for full scale proves Init resets it.
        var node = new Node("Protrait", frame) { LocalScale = new Vector3(0.5f, 0.5f, 1f) };
        var face = node.AddComponent<Image>();
        node.AddComponent<Button>();
        var protrait = node.AddComponent<Protrait>();
        protrait.protraitSprList = [FakeSprite("face0"), FakeSprite("face1"), FakeSprite("face2")];
        protrait.localPlayerBoxSpr = FakeSprite("local");

        protrait.Init(heroId, 2);

        Assert.Equal(heroId, protrait.heroIdx);
        Assert.Equal(Vector3.One, node.LocalScale);
        Assert.Equal("face2", face.sprite!.name);
        // The frame picture belongs to the parent node. Init replaces it for hero 0, the local
        // hero, and leaves it alone for hero 3.
        Assert.Equal(local ? "local" : "normal", frameImage.sprite!.name);
        Assert.Equal(0, gm.localHeroIdx);
    }

    [Fact]
    public void The_row_keeps_the_shown_frames_centred_side_by_side()
    {
        var (_, hud) = CreateHud();
        ShowPortraits(hud, 6);
        World.Steps(1);
        var xs = hud.protraitBoxList.Take(6).Select(b => b.LocalPosition.X).ToList();
        // Six frames 80 units apart span 400, so they run from -200 to 200 and the two ends mirror
        // each other.
        Assert.Equal(-xs[0], xs[5], 3);
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.Equal(80f, pair.Second - pair.First, 3));
    }
}
