using System.Globalization;
using System.Numerics;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using FrameWork;

namespace Bedlock.Frontend;

/// <summary>
/// The main menu: two pages of characters (unlocked by rewarded videos; the one pressed last on each page plays the
/// next match), the shop gold and the shop, the sound switch, and the way into a match: side, size (the two larger
/// behind rewarded videos), then a pretend matchmaking before the match scene loads. The side window also chooses the
/// difficulty. On a desktop, Esc closes the window on top (or asks before quitting), Enter confirms the side and size
/// windows, the left and right keys choose in them, and up and down the difficulty in the side window.
/// </summary>
public sealed class MainScene : Component
{
    public const string Name = "MainScene";
    public const string ButtomBgName = "ButtomBg";
    public const string GetBtnName = "GetBtn";
    public const string UseTextName = "UseText";
    public const float MatchDotSeconds = 0.7f;
    public const float LeaveButtonSeconds = 2f;
    public const float OverTimeSeconds = 180f;

    public Image? role;
    public List<Sprite?> roleSprList = new();
    public List<Sprite?> ghostRoleSprList = new();
    public Text? goldCnt;
    public Node? selectedCampBox;
    public List<Node> campBoxList = new();
    public Image? humanImage;
    public Image? ghostImage;
    public List<Sprite?> humanSprList = new();
    public List<Sprite?> ghostSprList = new();
    public List<Node> roleSelectedBoxList = new();
    public List<Node> ghostSelectedBoxList = new();
    public List<Sprite?> selectedBoxSprList = new();
    public AudioSource? bgm;
    public Node? selectedModeBox;
    public Text? humanOnlineCntText;
    public Text? ghostOnlineCntText;
    public Node? matchBox;
    public List<Node> loadingDotList = new();
    public Node? exitMatchBtn;
    public List<Node> selectedBoxList = new();
    public Node? mallBox;
    public List<Sprite?> musicSprList = new();
    public Image? musicBtn;
    public int selectedCampIdx;
    public List<int> canUseRoleList = [0];
    public int curSelectedRoleIdx;
    public int musicStatus = 1;
    public int modeIdx = -1;
    public int curHumanOnlineCnt;
    public int curGhostOnlineCnt;
    public bool isMatching;
    public int maxHumanOnlineCnt;
    public int maxGhostOnlineCnt;
    public int curShowDotIdx;
    public int curSelectedBoxIdx;
    public int curSelectedGhostIdx = 2;
    public List<int> canUseGhostList = [2];
    public List<ItemData> mallItemList = new(30);
    public int mallGoldCnt;
    public float adCountDown;

    /// <summary>The window asking before the game quits (Esc on the main page).</summary>
    public Node? quitBox;

    /// <summary>The size the keyboard points at in the size window, and the frame that shows it.</summary>
    public int focusedModeIdx;
    public Node? modeFocus;
    public List<Node> modeBtnList = new();

    /// <summary>The side window's difficulty buttons, easiest first, and their lit and plain pictures.</summary>
    public List<Image> difficultyBtnList = new();
    public Sprite? difficultyOnSpr;
    public Sprite? difficultyOffSpr;

    /// <summary>The page button's word, naming the page it turns to.</summary>
    public Text? turnPageText;
    public List<string> turnPageWords = new();

    /// <summary>The list of recent matches and the records page.</summary>
    public ReplaysWindow? replaysWindow;
    public RecordsWindow? recordsWindow;

    private Node? openMall_;
    private Action enterGameScene_ = null!;
    private Action changeMallGold_ = null!;
    private Action refreshDifficulty_ = null!;

    /// <summary>The shop window while it is open.</summary>
    public MallBox? OpenMall => openMall_ is { IsDestroyed: false } m ? m.GetComponent<MallBox>() : null;

    protected override void Awake()
    {
        enterGameScene_ = EnterGameScene;
        changeMallGold_ = ChangeMallGold;
        refreshDifficulty_ = RefreshDifficulty;
    }

    protected override void OnDestroy() => DifficultyChoice.Changed -= refreshDifficulty_;

    protected override void Start()
    {
        // From here on the player's own choices count, not the command line's.
        MatchStartOptions.Clear();
        canUseRoleList = SaveData.UnlockedHeroes();
        curSelectedRoleIdx = SaveData.SelectedHero();
        curSelectedBoxIdx = SaveData.CharacterPage;
        canUseGhostList = SaveData.UnlockedGhosts();
        curSelectedGhostIdx = SaveData.SelectedGhost();
        ChangeMallGold();
        musicStatus = SaveData.MusicStatus;
        if (musicStatus == 1)
        {
            bgm?.Play();
        }
        ShowMusicButton();
        GetItemConfigure();
        focusedModeIdx = SaveData.Mode;
        RefreshSelectedBox();
        RefreshPage();
        // The settings window over the menu chooses too.
        DifficultyChoice.Changed += refreshDifficulty_;
        RefreshDifficulty();
        if (ReplaysWindow.OpenOnReturn)
        {
            ReplaysWindow.OpenOnReturn = false;
            replaysWindow?.Open();
        }
    }

    protected override void Update()
    {
        adCountDown += Time.deltaTime;
        if (adCountDown > OverTimeSeconds)
        {
            adCountDown = 0f;
            ADManager.Instance?.PlayInterstitialAD(AdPlacements.OverTime3Min, null);
        }
        // While an advertisement fills the window the keys are its own.
        if (!AdBridge.IsShowingAdvertisement)
        {
            Keys();
        }
        FollowPadFocus();
    }

    /// <summary>The size window's own highlight goes where a controller's ring is, so that only one card looks chosen.</summary>
    private void FollowPadFocus()
    {
        if (!Open(selectedModeBox) || FocusNavigator.Of(Node.World)?.Focused is not { } ring)
        {
            return;
        }
        int card = modeBtnList.IndexOf(ring);
        if (card >= 0 && card != focusedModeIdx)
        {
            FocusMode(card);
        }
    }

    /// <summary>The catalogue rows sold in the shop, in file order.</summary>
    public void GetItemConfigure()
    {
        mallItemList.Clear();
        if (!CatalogueLoader.LoadShopItems(CatalogueLoader.ItemPath, mallItemList))
        {
            DataErrorPanel.Report(Node, CatalogueLoader.LastError!);
        }
    }

    // ---- characters ----

    public void OnTurnRolePageBtn()
    {
        curSelectedBoxIdx = (curSelectedBoxIdx + 1) % 2;
        RefreshSelectedBox();
        RefreshPage();
    }

    /// <summary>Shows the current page only and remembers it.</summary>
    public void RefreshPage()
    {
        for (int i = 0; i < selectedBoxList.Count; i++)
        {
            selectedBoxList[i].SetActive(i == curSelectedBoxIdx);
        }
        if (turnPageText is not null && curSelectedBoxIdx < turnPageWords.Count)
        {
            GameText.Set(turnPageText, turnPageWords[curSelectedBoxIdx]);
        }
        PlayerPrefs.SetInt(PrefsKeys.CurSelectedBoxIdx, curSelectedBoxIdx);
    }

    /// <summary>
    /// The boxes of the shown page: a locked box keeps its bottom bar with the unlock button, an unlocked one has no
    /// bar, the selected one shows the in-use mark and the selected frame; the large picture is the selected character.
    /// </summary>
    public void RefreshSelectedBox()
    {
        bool heroes = curSelectedBoxIdx == 0;
        var boxes = heroes ? roleSelectedBoxList : ghostSelectedBoxList;
        var unlocked = heroes ? canUseRoleList : canUseGhostList;
        int selected = heroes ? curSelectedRoleIdx : curSelectedGhostIdx;
        foreach (var box in boxes)
        {
            box.Find(ButtomBgName)?.SetActive(true);
            SetFrame(box, 0);
        }
        foreach (int idx in unlocked)
        {
            if (idx < 0 || idx >= boxes.Count)
            {
                continue;
            }
            var box = boxes[idx];
            if (idx != selected)
            {
                box.Find(ButtomBgName)?.SetActive(false);
            }
            else
            {
                box.Find(ButtomBgName + "/" + GetBtnName)?.SetActive(false);
                box.Find(ButtomBgName + "/" + UseTextName)?.SetActive(true);
                SetFrame(box, 1);
            }
        }
        var pictures = heroes ? roleSprList : ghostRoleSprList;
        if (role is not null && selected < pictures.Count)
        {
            ScreenKit.Show(role, pictures[selected]);
        }
    }

    private void SetFrame(Node box, int frame)
    {
        if (frame < selectedBoxSprList.Count && selectedBoxSprList[frame] is { } sprite && box.GetComponent<Image>() is { } image)
        {
            image.sprite = sprite;
        }
    }

    /// <summary>A hero box pressed: an unlocked hero is selected; a locked one asks for the rewarded video "GetHuman".</summary>
    public void OnSelectedBoxCallback(int boxIdx) => PressCharacter(boxIdx, heroes: true);

    /// <summary>A ghost box pressed: the same rules with the rewarded video "GetGhost".</summary>
    public void OnGetGhostBtn(int roleIdx) => PressCharacter(roleIdx, heroes: false);

    private void PressCharacter(int idx, bool heroes)
    {
        var unlocked = heroes ? canUseRoleList : canUseGhostList;
        if (unlocked.Contains(idx))
        {
            Select(idx, heroes);
            RefreshSelectedBox();
            return;
        }
        ADManager.Instance?.PlayRewardAD(heroes ? AdPlacements.GetHuman : AdPlacements.GetGhost, () => Unlock(idx, heroes));
    }

    private void Unlock(int idx, bool heroes)
    {
        var unlocked = heroes ? canUseRoleList : canUseGhostList;
        if (!unlocked.Contains(idx))
        {
            unlocked.Add(idx);
        }
        Select(idx, heroes);
        Utils.SetIntList(heroes ? PrefsKeys.CanUseRoleList : PrefsKeys.CanUseGhostList, unlocked);
        RefreshSelectedBox();
        Analytics.Event(AnalyticsEvents.RoleCnt(canUseRoleList.Count + canUseGhostList.Count - 2));
    }

    private void Select(int idx, bool heroes)
    {
        if (heroes)
        {
            curSelectedRoleIdx = idx;
            PlayerPrefs.SetInt(PrefsKeys.CurSelectedRoleIdx, idx);
        }
        else
        {
            curSelectedGhostIdx = idx;
            PlayerPrefs.SetInt(PrefsKeys.CurSelectedGhostIdx, idx);
        }
    }

    // ---- shop, gold, sound ----

    public void OnMallBtn()
    {
        if (mallBox is null || OpenMall is not null)
        {
            return;
        }
        openMall_ = Node.Instantiate(mallBox, Node, Vector3.Zero);
        openMall_.GetComponent<MallBox>()?.InitInfo(changeMallGold_, mallItemList);
    }

    /// <summary>Shows the persisted shop gold.</summary>
    public void ChangeMallGold()
    {
        mallGoldCnt = SaveData.ShopGold;
        if (goldCnt is not null)
        {
            goldCnt.text = mallGoldCnt.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnMusicSwitchBtn()
    {
        musicStatus = (musicStatus + 1) % 2;
        if (musicStatus == 1)
        {
            bgm?.Play();
        }
        else
        {
            bgm?.Pause();
        }
        PlayerPrefs.SetInt(PrefsKeys.MusicStatus, musicStatus);
        ShowMusicButton();
    }

    private void ShowMusicButton()
    {
        if (musicBtn is not null && musicStatus < musicSprList.Count && musicSprList[musicStatus] is { } sprite)
        {
            musicBtn.sprite = sprite;
        }
    }

    // ---- replays and records ----

    public void OnReplaysBtn() => replaysWindow?.Open();

    public void OnRecordsBtn() => recordsWindow?.Open();

    // ---- side and size ----

    /// <summary>Shows the menu's banner and opens the side window.</summary>
    public void OnStartBtn()
    {
        ADManager.Instance?.PlayBannerAD(AdPlacements.MainScene);
        selectedCampBox?.SetActive(true);
    }

    public void OnCampSelectedBtn(int campIdx)
    {
        if (campIdx == selectedCampIdx)
        {
            return;
        }
        selectedCampIdx = campIdx;
        for (int i = 0; i < campBoxList.Count; i++)
        {
            campBoxList[i].SetActive(i == campIdx);
        }
        if (humanImage is not null && humanSprList.Count > 1)
        {
            ScreenKit.Show(humanImage, humanSprList[campIdx == 0 ? 0 : 1]);
        }
        if (ghostImage is not null && ghostSprList.Count > 1)
        {
            ScreenKit.Show(ghostImage, ghostSprList[campIdx == 1 ? 0 : 1]);
        }
    }

    /// <summary>Plays the next matches on <paramref name="difficulty"/> and keeps the choice (as the settings window does).</summary>
    public void OnDifficultyBtn(Difficulty difficulty) => DifficultyChoice.Choose(difficulty);

    /// <summary>Lights the difficulty the next match is played on.</summary>
    public void RefreshDifficulty()
    {
        var chosen = DifficultyChoice.Current;
        for (int i = 0; i < difficultyBtnList.Count && i < DifficultyChoice.Shown.Count; i++)
        {
            if ((DifficultyChoice.Shown[i].Difficulty == chosen ? difficultyOnSpr : difficultyOffSpr) is { } sprite)
            {
                difficultyBtnList[i].sprite = sprite;
            }
        }
    }

    /// <summary>Chooses the next easier (<paramref name="step"/> −1) or harder (+1) difficulty, stopping at the ends.</summary>
    private void StepDifficulty(int step)
    {
        int at = 0;
        for (int i = 0; i < DifficultyChoice.Shown.Count; i++)
        {
            if (DifficultyChoice.Shown[i].Difficulty == DifficultyChoice.Current)
            {
                at = i;
            }
        }
        int next = Math.Clamp(at + step, 0, DifficultyChoice.Shown.Count - 1);
        if (next != at)
        {
            OnDifficultyBtn(DifficultyChoice.Shown[next].Difficulty);
        }
    }

    /// <summary>Keeps the side for the match and goes on to the size window.</summary>
    public void OnSureBtn()
    {
        PlayerPrefs.SetInt(PrefsKeys.CurCampIdx, selectedCampIdx);
        selectedCampBox?.SetActive(false);
        selectedModeBox?.SetActive(true);
        FocusMode(focusedModeIdx);
    }

    public void OnCancleBtn()
    {
        ADManager.Instance?.RemoveBannerAD();
        selectedCampBox?.SetActive(false);
    }

    /// <summary>Sizes 0 and 1 start matchmaking at once; 2 and 3 after the rewarded video "SelectedMode" + size.</summary>
    public void OnModeSelectedBtn(int modeId)
    {
        FocusMode(modeId);
        if (modeId < 2)
        {
            StartMatching(modeId);
        }
        else
        {
            ADManager.Instance?.PlayRewardAD(AdPlacements.SelectedMode(modeId), () => StartMatching(modeId));
        }
    }

    public void OnModeExitBtn()
    {
        selectedModeBox?.SetActive(false);
        ADManager.Instance?.RemoveBannerAD();
    }

    private void FocusMode(int modeId)
    {
        focusedModeIdx = Math.Clamp(modeId, 0, SaveData.ModeCount - 1);
        if (modeFocus is not null && focusedModeIdx < modeBtnList.Count)
        {
            var p = modeBtnList[focusedModeIdx].LocalPosition;
            modeFocus.LocalPosition = p;
        }
        // And a controller's ring with it: the window opens on the size chosen last, the arrows move both.
        if (focusedModeIdx < modeBtnList.Count)
        {
            FocusNavigator.Of(Node.World)?.FocusOn(modeBtnList[focusedModeIdx]);
        }
    }

    // ---- matchmaking ----

    private void StartMatching(int modeId)
    {
        modeIdx = modeId;
        maxHumanOnlineCnt = 2 * modeId + 6;
        maxGhostOnlineCnt = modeId + 1;
        PlayerPrefs.SetInt(PrefsKeys.GameModeId, modeId);
        selectedModeBox?.SetActive(false);
        matchBox?.SetActive(true);
        exitMatchBtn?.SetActive(false);
        isMatching = true;
        AddOnline();
        ShowDots();
        Invoke(nameof(ShowExitMatchBtn), LeaveButtonSeconds);
    }

    /// <summary>One more pretend player joins; the next one follows after a random 0 to 0.99 s until both sides are full.</summary>
    public void AddOnline()
    {
        if (!isMatching)
        {
            return;
        }
        bool heroesFull = curHumanOnlineCnt >= maxHumanOnlineCnt;
        bool ghostsFull = curGhostOnlineCnt >= maxGhostOnlineCnt;
        if (heroesFull && !ghostsFull)
        {
            curGhostOnlineCnt++;
        }
        else if (!heroesFull)
        {
            if (ghostsFull || GameRandom.Range(0, 100) >= 50)
            {
                curHumanOnlineCnt++;
            }
            else
            {
                curGhostOnlineCnt++;
            }
        }
        if (humanOnlineCntText is not null)
        {
            humanOnlineCntText.text = Counter(curHumanOnlineCnt, maxHumanOnlineCnt);
        }
        if (ghostOnlineCntText is not null)
        {
            ghostOnlineCntText.text = Counter(curGhostOnlineCnt, maxGhostOnlineCnt);
        }
        if (curHumanOnlineCnt < maxHumanOnlineCnt || curGhostOnlineCnt < maxGhostOnlineCnt)
        {
            Invoke(nameof(AddOnline), GameRandom.Range(0, 100) / 100f);
        }
        else if (SaveData.GameCnt > 2 && ADManager.Instance is { } ads)
        {
            ads.PlayInterstitialAD(AdPlacements.StartGame, enterGameScene_);
        }
        else
        {
            EnterGameScene();
        }
    }

    private static string Counter(int count, int max) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    /// <summary>The waiting dots: one, two, three, then none, every 0.7 s.</summary>
    public void ShowDots()
    {
        for (int i = 0; i < loadingDotList.Count; i++)
        {
            loadingDotList[i].SetActive(i <= curShowDotIdx);
        }
        curShowDotIdx = ((curShowDotIdx + 2) % 4) - 1;
        Invoke(nameof(ShowDots), MatchDotSeconds);
    }

    public void ShowExitMatchBtn() => exitMatchBtn?.SetActive(true);

    /// <summary>Leaves matchmaking: the counters start from nothing next time and no pending step runs.</summary>
    public void OnMatchBoxExitBtn()
    {
        ADManager.Instance?.RemoveBannerAD();
        matchBox?.SetActive(false);
        isMatching = false;
        curHumanOnlineCnt = 0;
        curGhostOnlineCnt = 0;
        CancelInvoke();
    }

    public void EnterGameScene()
    {
        ADManager.Instance?.RemoveBannerAD();
        SceneManager.LoadScene(GameScene.Name);
    }

    // ---- quitting ----

    public void OnQuitBtn() => Application.Quit();

    public void OnQuitCancelBtn() => quitBox?.SetActive(false);

    // ---- keys ----

    private static bool Open(Node? window) => window is { ActiveSelf: true };

    private void Keys()
    {
        // The settings or the help over the menu take the keys, and Alt+Enter is the fullscreen switch.
        if (DesktopOverlay.Instance is { IsOpen: true } || DesktopOverlay.TookEscape || Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt))
        {
            return;
        }
        if (Input.GetCancelDown())
        {
            Escape();
        }
        else if (Input.GetKeyDown(Key.Enter))
        {
            if (Open(quitBox))
            {
                OnQuitBtn();
            }
            else if (Open(selectedCampBox))
            {
                OnSureBtn();
            }
            else if (Open(selectedModeBox))
            {
                OnModeSelectedBtn(focusedModeIdx);
            }
        }
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right))
        {
            int step = Input.GetKeyDown(Key.Left) ? -1 : 1;
            if (Open(selectedCampBox))
            {
                OnCampSelectedBtn(step < 0 ? 0 : 1);
            }
            else if (Open(selectedModeBox))
            {
                FocusMode(focusedModeIdx + step);
            }
        }
        else if ((Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down)) && Open(selectedCampBox))
        {
            // Up is harder, as up is louder on a volume: the buttons read easiest first, from the left.
            StepDifficulty(Input.GetKeyDown(Key.Up) ? 1 : -1);
        }
    }

    /// <summary>Closes the window on top; on the main page with nothing open, asks before quitting.</summary>
    private void Escape()
    {
        if (Open(quitBox))
        {
            OnQuitCancelBtn();
        }
        else if (OpenMall is { } mall)
        {
            mall.OnExitBtn();
        }
        else if (replaysWindow is { IsOpen: true } replays)
        {
            replays.Close();
        }
        else if (recordsWindow is { IsOpen: true } records)
        {
            records.Close();
        }
        else if (Open(matchBox))
        {
            // As the leave button: only once it shows.
            if (Open(exitMatchBtn))
            {
                OnMatchBoxExitBtn();
            }
        }
        else if (Open(selectedModeBox))
        {
            OnModeExitBtn();
        }
        else if (Open(selectedCampBox))
        {
            OnCancleBtn();
        }
        else
        {
            quitBox?.SetActive(true);
        }
    }
}
