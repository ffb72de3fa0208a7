using System.Globalization;
using Bedlock.Core;
using Bedlock.Frontend;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// The settings window: music and effects volume, fullscreen, the window size, the frame-rate counter, the language,
/// the difficulty. Every change applies at once and is saved at once (through <see cref="DesktopSettings"/>,
/// <see cref="Texts"/> and <see cref="DifficultyChoice"/>); a difficulty chosen during a match is the next match's,
/// and the window says so. The menu's music switch ("musicStatus") still silences everything when off; these levels
/// only scale what plays.
/// </summary>
public sealed class SettingsWindow : Component
{
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? musicValueText;
    public Text? effectsValueText;
    public Button? fullscreenBtn;
    public Text? fullscreenText;
    public Button? windowSizeBtn;
    public Text? windowSizeText;
    public Button? fpsBtn;
    public Text? fpsText;
    public Button? closeBtn;
    /// <summary>One button per language of <see cref="Texts.Languages"/>, each in its own name; the one in use is lit.</summary>
    public List<Button> languageBtnList = new();
    public Sprite? languageOnSpr;
    public Sprite? languageOffSpr;
    /// <summary>One button per difficulty of <see cref="DifficultyChoice.Shown"/>; the chosen one is lit.</summary>
    public List<Button> difficultyBtnList = new();
    /// <summary>Shown in a match whose difficulty is not the one chosen: the choice is the next match's.</summary>
    public Text? difficultyNote;
    private bool refreshing_;

    public const string NextMatchNote = "下一局起生效";

    protected override void Start()
    {
        if (musicSlider is not null)
        {
            musicSlider.onValueChanged += v => OnVolume(v, music: true);
        }
        if (effectsSlider is not null)
        {
            effectsSlider.onValueChanged += v => OnVolume(v, music: false);
        }
        if (fullscreenBtn is not null)
        {
            fullscreenBtn.onClick += OnFullscreenBtn;
        }
        if (windowSizeBtn is not null)
        {
            windowSizeBtn.onClick += OnWindowSizeBtn;
        }
        if (fpsBtn is not null)
        {
            fpsBtn.onClick += OnFpsBtn;
        }
        if (closeBtn is not null)
        {
            closeBtn.onClick += OnCloseBtn;
        }
        for (int i = 0; i < languageBtnList.Count && i < Texts.Languages.Count; i++)
        {
            string code = Texts.Languages[i].Code;
            languageBtnList[i].onClick += () => OnLanguageBtn(code);
        }
        for (int i = 0; i < difficultyBtnList.Count && i < DifficultyChoice.Shown.Count; i++)
        {
            var difficulty = DifficultyChoice.Shown[i].Difficulty;
            difficultyBtnList[i].onClick += () => OnDifficultyBtn(difficulty);
        }
        DesktopSettings.Changed += Refresh;
        Texts.Changed += Refresh;
        DifficultyChoice.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        DesktopSettings.Changed -= Refresh;
        Texts.Changed -= Refresh;
        DifficultyChoice.Changed -= Refresh;
    }

    protected override void OnEnable()
    {
        if (musicSlider is not null)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        refreshing_ = true;
        if (musicSlider is not null)
        {
            musicSlider.value = DesktopSettings.MusicVolume / 100f;
        }
        if (effectsSlider is not null)
        {
            effectsSlider.value = DesktopSettings.EffectsVolume / 100f;
        }
        refreshing_ = false;
        SetText(musicValueText, DesktopSettings.MusicVolume.ToString(CultureInfo.InvariantCulture));
        SetText(effectsValueText, DesktopSettings.EffectsVolume.ToString(CultureInfo.InvariantCulture));
        GameText.Set(fullscreenText, DesktopSettings.Window.IsFullscreen ? "开" : "关");
        var (w, h) = DesktopSettings.Window.WindowedSize;
        SetText(windowSizeText, string.Create(CultureInfo.InvariantCulture, $"{w} × {h}"));
        GameText.Set(fpsText, DesktopSettings.ShowFps ? "开" : "关");
        for (int i = 0; i < languageBtnList.Count && i < Texts.Languages.Count; i++)
        {
            if (languageBtnList[i].GetComponent<Image>() is { } image && (Texts.Languages[i].Code == Texts.Language ? languageOnSpr : languageOffSpr) is { } sprite)
            {
                image.sprite = sprite;
            }
        }
        var chosen = DifficultyChoice.Current;
        for (int i = 0; i < difficultyBtnList.Count && i < DifficultyChoice.Shown.Count; i++)
        {
            if (difficultyBtnList[i].GetComponent<Image>() is { } image && (DifficultyChoice.Shown[i].Difficulty == chosen ? languageOnSpr : languageOffSpr) is { } sprite)
            {
                image.sprite = sprite;
            }
        }
        difficultyNote?.Node.SetActive(InMatch() is { } played && played != chosen);
    }

    /// <summary>The difficulty of the match open under the window, or null outside a match.</summary>
    private Difficulty? InMatch() =>
        Node.World?.Scenes.ActiveScene == GameScene.Name && GameManager.Instance is { IsDestroyed: false } gm ? gm.difficulty : null;

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }

    private void OnVolume(float value, bool music)
    {
        if (refreshing_)
        {
            return;
        }
        int level = (int)MathF.Round(value * 100f);
        if (music)
        {
            DesktopSettings.SetMusicVolume(level);
        }
        else
        {
            DesktopSettings.SetEffectsVolume(level);
        }
    }

    public void OnFullscreenBtn() => DesktopSettings.ToggleFullscreen();

    /// <summary>The next size that fits the monitor after the current one (the first after the largest).</summary>
    public void OnWindowSizeBtn()
    {
        var sizes = DesktopSettings.SizesThatFit();
        var current = DesktopSettings.Window.WindowedSize;
        int next = sizes.FindIndex(s => s.Width * s.Height > current.Width * current.Height);
        var (w, h) = sizes[next < 0 ? 0 : next];
        DesktopSettings.SetWindowedSize(w, h);
    }

    public void OnFpsBtn() => DesktopSettings.SetShowFps(!DesktopSettings.ShowFps);

    /// <summary>Shows the game in <paramref name="language"/> from now on, the screen under the window too, and keeps the choice.</summary>
    public void OnLanguageBtn(string language) => Texts.Choose(language);

    /// <summary>Plays the next matches on <paramref name="difficulty"/> and keeps the choice.</summary>
    public void OnDifficultyBtn(Difficulty difficulty) => DifficultyChoice.Choose(difficulty);

    public void OnCloseBtn() => Node.SetActive(false);
}
