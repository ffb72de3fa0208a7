/*
 * Tests ghosts built from the registered templates: the node tree of each model, the bars shown on
 * either side of the match, the animation clips, the sounds and the big sword effect. Manager
 * comes first in each test, because it writes the catalogue and registers the templates that
 * loading and spawning rely on. Tests that need pictures or sound files write stubs before they
 * call Spawn, which also runs one step so that the ghost has started when the asserts look at it.
 */
using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Tests.Support;
using Engine.Animation;
using Engine.Audio;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;

namespace Bedlock.Tests.Actors;

public sealed class GhostTemplateTests : GhostTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_model_builds_without_pictures_or_sounds_with_what_the_match_set_up_expects(int model)
    {
        // The returned manager is not needed here; the call is made for its registration of the
        // ghost templates.
        Manager();

        var root = Assets.LoadTemplate(ActorTemplates.GhostPath(model));

        Assert.Equal(Ghost.Tag, root.Tag);
        Assert.NotNull(root.GetComponent<Body>());
        Assert.False(root.GetComponent<CircleArea>()!.isTrigger);
        var ghost = root.GetComponent<Ghost>()!;
        Assert.NotNull(ghost.bloodSlider);
        Assert.NotNull(ghost.expSlider);
        Assert.NotNull(ghost.ghostAni!.GetComponent<SpriteSequence>());
        Assert.NotNull(ghost.effectAS);
        Assert.False(ghost.recoverShader!.ActiveSelf);
        Assert.NotNull(ghost.bigSwordTemplate);
        // The comparison below is by order as well as by name: the children must be the sensors in
        // the order of SensorNames, with the strike reach last.
        var collider = root.Find(ActorTemplates.ColliderName)!;
        // The sensors and, around them, the reach of the player's ghost's strikes.
        Assert.Equal(ActorTemplates.SensorNames.Append(StrikeReach.NodeName), collider.Children.Select(c => c.Name));
        Assert.All(collider.Children, c => Assert.True(c.GetComponent<BoxArea>()!.isTrigger));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_computer_ghost_in_a_hero_match_shows_only_its_blood_bar_in_the_experience_bars_place(bool playerGhost, bool expShown)
    {
        var gm = Manager(playerGhost);
        // This is the template of model 1, while Spawn instantiates model 0 and takes 1 as the
        // ghost index. The expected positions therefore hold only as long as both models place
        // their bars alike.
        var template = Assets.LoadTemplate(ActorTemplates.GhostPath(1)).GetComponent<Ghost>()!;

        var ghost = Spawn(gm, 1);

        Assert.Equal(expShown, ghost.expSlider!.Node.ActiveSelf);
        // With the experience bar hidden, the blood bar must have moved to where the template has
        // the experience bar; otherwise it stays at its own place.
        var expected = expShown ? template.bloodSlider!.Node.LocalPosition : template.expSlider!.Node.LocalPosition;
        Assert.Equal(expected, ghost.bloodSlider!.Node.LocalPosition);
        Assert.Equal(1f, ghost.bloodSlider.value);
    }

    [Fact]
    public void The_ghost_floats_with_move_strikes_with_attack_once_and_falls_back_to_move()
    {
        var gm = Manager();
        // Six frames for each clip, under folder 0 because Spawn makes a ghost of model 0.
        for (int i = 0; i < 6; i++)
        {
            PngStub.Write($"UI/Ghost/0/move_{i}", 130, 130);
            PngStub.Write($"UI/Ghost/0/attack_{i}", 130, 130);
        }
        var ghost = Spawn(gm, 1);
        var sequence = ghost.ghostAni!.GetComponent<SpriteSequence>()!;
        Assert.Equal((Ghost.MoveClip, true), (sequence.CurrentClip, sequence.IsLooping));

        ghost.AttackAni();
        Assert.Equal((Ghost.AttackClip, false), (sequence.CurrentClip, sequence.IsLooping));
        // Long enough for the attack clip, which does not loop, to run out. Nothing else is
        // called, so the return to the looping move clip has to come from the ghost or its
        // sequence.
        World.Seconds(0.6f);

        Assert.Equal((Ghost.MoveClip, true), (sequence.CurrentClip, sequence.IsLooping));
    }

    [Theory]
    // A ghost's blows: the ghost player hears every ghost, a hero player only the ghosts in view. Its appearance,
    // level-ups and kills are heard from anywhere. Nothing with sound off.
    [InlineData(1, false, 0f, 1, 1)]
    [InlineData(1, false, 5000f, 0, 1)]
    [InlineData(1, true, 5000f, 1, 1)]
    [InlineData(0, true, 0f, 0, 0)]
    [InlineData(0, false, 5000f, 0, 0)]
    public void Sounds_play_only_with_sound_on_and_blows_for_a_hero_player_only_in_view(int musicStatus, bool playerGhost, float x, int blows, int each)
    {
        var gm = Manager(playerGhost);
        gm.musicStatus = musicStatus;
        foreach (var name in new[] { "GhostAppear", "GhostAttack", "LevelUp", "Kill" })
        {
            var file = Path.Combine(Assets.Root, "Sounds", name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // The asserts count clip names only, so 44 zero bytes are enough content.
            File.WriteAllBytes(file, new byte[44]);
        }
        AddBed(gm, 2);
        var previous = AudioOutput.Device;
        var audio = new RecordingAudio();
        // The recorder has to be in place before Spawn, or the appearance sound would be missed.
        AudioOutput.Device = audio;
        try
        {
            var ghost = Spawn(gm, 1, new Vector2(x, 0f));
            gm.AttackDoor(1, 10f, 1);
            ghost.AddExp();
            gm.KillPlayer(2, 1);

            Assert.Equal(each, audio.Clips.Count(p => p == "Sounds/GhostAppear"));
            // Blows have their own count because they alone depend on the view: a hero player with
            // the ghost at x = 5000 expects 0 blows but 1 of each other sound.
            Assert.Equal(blows, audio.Clips.Count(p => p == "Sounds/GhostAttack"));
            Assert.Equal(each, audio.Clips.Count(p => p == "Sounds/LevelUp"));
            Assert.Equal(each, audio.Clips.Count(p => p == "Sounds/Kill"));
        }
        finally
        {
            // The device is static and outlives the test, so it is put back even when an assert
            // throws.
            AudioOutput.Device = previous;
        }
    }

    [Fact]
    public void A_big_sword_strike_shows_its_effect_over_the_ghost_at_its_placed_scale()
    {
        var gm = Manager();
        // Three frames at 0.1 s are over within 0.3 s, inside the 0.35 s waited below.
        for (int i = 0; i < 3; i++)
        {
            PngStub.Write($"UI/Effects/BigSword_{i}", 200, 200);
        }
        var ghost = Spawn(gm, 1);

        ghost.UnderAttack(new ItemData { id = 30001, attack = 820 }, true, false, 2);

        var strike = Assert.Single(ghost.Node.Children, c => c.Name == "BigSwordAni");
        // Position and scale are relative to the ghost, as the effect is its child.
        Assert.Equal(new Vector3(0f, 134f, 0f), strike.LocalPosition);
        Assert.Equal(new Vector3(100f, 100f, 1f), strike.LocalScale);
        // Two frames after the first, 0.1 s each, then it removes itself.
        World.Seconds(0.35f);
        Assert.True(strike.IsDestroyed);
    }
}
