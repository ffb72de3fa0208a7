using System.Numerics;
using Bedlock.Core;
using Bedlock.Tests.Core;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Audio;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Ui;

/// <summary>
/// Shared fixture of the HUD tests: the match manager fixture (fresh world, small catalogue in a temporary
/// resources folder without pictures) plus the HUD as the match scene builds it, and a recording audio device.
/// </summary>
public abstract class HudTests : GameManagerTests, IDisposable
{
    private readonly IAudioDevice previousDevice_ = AudioOutput.Device;

    protected HudTests()
    {
        AudioOutput.Device = Audio;
        HudTemplates.RegisterAll();
    }

    protected RecordingAudio Audio { get; } = new();

    public new void Dispose()
    {
        AudioOutput.Device = previousDevice_;
        base.Dispose();
    }

    /// <summary>The manager on the given side and the HUD over a 1334 × 750 canvas, after their first step.</summary>
    protected (GameManager gm, HudBuild hud) CreateHud(bool playerGhost = false)
    {
        var gm = CreateManager(playerGhost);
        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var hud = HudBuilder.Build(canvas, playerGhost);
        World.Steps(1);
        return (gm, hud);
    }

    protected static Sprite FakeSprite(string name) => Sprite.Whole(new Texture(name, name, 4, 4));

    /// <summary>A one-sample sound file in the temporary resources folder.</summary>
    protected static void WriteSound(string resourcePath)
    {
        string file = Path.Combine(Assets.Root, resourcePath + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8);
        w.Write(38);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(2);
        w.Write((short)0);
    }
}
