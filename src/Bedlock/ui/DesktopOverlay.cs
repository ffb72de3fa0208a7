using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// What the desktop game shows over every scene: the settings window and the help card. It lives across scene loads
/// and stays drawn last (and hit first). F1 (a controller's Back) opens and closes the help; Esc (B) closes whichever
/// is open.
/// </summary>
public sealed class DesktopOverlay : Component
{
    /// <summary>Null until the player first opens one of the two; both are built then.</summary>
    public SettingsWindow? settings;
    public HelpOverlay? help;
    private static long escapeStep_ = -1;

    /// <summary>The overlay of the running world, if one was made.</summary>
    public static DesktopOverlay? Instance { get; private set; }

    internal static void ResetState()
    {
        Instance = null;
        escapeStep_ = -1;
    }

    /// <summary>Whether the settings window or the help card is showing.</summary>
    public bool IsOpen => (settings?.Node.ActiveSelf ?? false) || (help?.Node.ActiveSelf ?? false);

    /// <summary>The step whose Esc closed the overlay last (−1: none); a recorded match starts from it as it was.</summary>
    internal static long EscapeStep
    {
        get => escapeStep_;
        set => escapeStep_ = value;
    }

    /// <summary>Whether this step's Esc closed the overlay: the scene below must not act on it too.</summary>
    public static bool TookEscape => Instance is not null && escapeStep_ == Time.stepCount;

    protected override void Awake()
    {
        Instance = this;
        // A step number of an earlier world's clock is no step of this one.
        escapeStep_ = -1;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        // Made before the first scene, so that scene was built above it.
        Node.SetAsLastSibling();
        if (Node.World is { } world)
        {
            world.Scenes.SceneLoaded += _ => Node.SetAsLastSibling();
        }
    }

    protected override void Update()
    {
        // Scenes add top-level nodes as they go (menus, effects); stay above them. What lives across scenes (the
        // advertisements) stays above this.
        if (Node.Parent is { } top && top.GetChild(top.ChildCount - 1) is { IsPersistent: false } last && last != Node)
        {
            Node.SetAsLastSibling();
        }
        if (Input.GetKeyDown(Key.F1) || Input.GetPadButtonDown(PadButton.Back))
        {
            ToggleHelp();
        }
        else if (Input.GetCancelDown() && IsOpen)
        {
            escapeStep_ = Time.stepCount;
            settings?.Node.SetActive(false);
            help?.Node.SetActive(false);
        }
    }

    public void OpenSettings()
    {
        BuildWindows();
        help?.Node.SetActive(false);
        settings?.Node.SetActive(true);
    }

    /// <summary>Shows the help of the scene; the page of a controller's buttons while a controller is what the player uses.</summary>
    public void OpenHelp()
    {
        BuildWindows();
        settings?.Node.SetActive(false);
        help?.Show(Node.World?.Scenes.ActiveScene ?? "", FocusNavigator.Of(Node.World)?.PadInUse ?? false);
    }

    private void BuildWindows()
    {
        if (settings is null && help is null)
        {
            DesktopOverlayBuilder.BuildWindows(this);
        }
    }

    public void ToggleHelp()
    {
        if (help?.Node.ActiveSelf ?? false)
        {
            help.Node.SetActive(false);
        }
        else
        {
            OpenHelp();
        }
    }
}
