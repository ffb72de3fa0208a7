using Engine.Audio;
using Engine.Resources;
using Engine.Scenes;

namespace Bedlock.Frontend;

/// <summary>The short click every front-end button makes, silent while the sound switch is off.</summary>
public sealed class ClickSound : Component
{
    public const string ClipPath = "Sounds/Click";

    public AudioSource? source;

    /// <summary>The click of the scene on screen; null in a scene without one.</summary>
    public static ClickSound? Instance { get; private set; }

    internal static void ResetState() => Instance = null;

    /// <summary>Gives <paramref name="canvas"/> the scene's click.</summary>
    public static ClickSound Add(Node canvas)
    {
        var click = canvas.AddComponent<ClickSound>();
        click.source = canvas.AddComponent<AudioSource>();
        if (Assets.FindFile(ClipPath, [".wav", ".ogg"]) is not null)
        {
            click.source.clip = Assets.LoadSound(ClipPath);
        }
        return click;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Plays the click once, if the sound is on.</summary>
    public static void Play()
    {
        if (Instance is { source: { clip: { } clip } s } && SaveData.MusicStatus == 1)
        {
            s.PlayOneShot(clip);
        }
    }
}
