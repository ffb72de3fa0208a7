using System.Globalization;
using Bedlock.Ads;
using Bedlock.Ui;
using Engine.Diagnostics;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// The results after every match: the panel of the result type with the player's character and the reward in shop
/// gold, taken once or, after a rewarded video, twice; then back to the main menu after the picture interstitial.
/// </summary>
public sealed class GameOverScene : Component
{
    public const string Name = "GameOverScene";
    public const string PicturePrefix = "UI/GameOverBox/";
    public const int LossReward = 10;
    public const int WinReward = 30;
    public const int RewardPerKill = 50;

    public List<Text> goldTextList = new();
    public List<Node> gameOverList = new();
    public List<Image> protraitList = new();
    public int gameOverType = 1;
    public int goldCnt = 11;
    public int playRoleIdx;
    public List<string> protraitPathList = new();

    /// <summary>Set once the reward is in the store: a later press only retries the way back.</summary>
    private bool credited_;

    private Action back_ = null!;

    /// <summary>The watch-again button; shown when the match just played can be watched.</summary>
    public Node? watchBtn;

    /// <summary>The line saying which records fell, shown when any did.</summary>
    public Text? recordText;

    /// <summary>Set by the replay on its way back: the results come back as they were, without their analytics and banner again.</summary>
    internal static bool ReturningFromReplay { get; set; }

    /// <summary>Whether the reward has been added to the shop gold.</summary>
    public bool IsCredited => credited_;

    /// <summary>Types 1 and 2 are wins for the player, 0 and 3 losses.</summary>
    public static bool IsWin(int type) => type is 1 or 2;

    /// <summary>The reward of a result: a loss pays 10; a win 50 a kill, or 30 without kills.</summary>
    public static int Reward(int type, int kills) => !IsWin(type) ? LossReward : kills > 0 ? RewardPerKill * kills : WinReward;

    protected override void Awake()
    {
        back_ = ToMainScene;
        protraitPathList.Add("HumanLoss/DeathProtrait");
        protraitPathList.Add("HumanWin/Role");
        protraitPathList.Add("GhostWin/Ghost");
        protraitPathList.Add("GhostLoss/Protrait");
    }

    protected override void Start()
    {
        int kills = SaveData.LocalPlayerKillNumber;
        gameOverType = SaveData.GameOverType;
        playRoleIdx = SaveData.PlayRoleIdx(gameOverType);
        goldCnt = Reward(gameOverType, kills);
        bool back = ReturningFromReplay;
        ReturningFromReplay = false;
        if (back)
        {
            // Recorded and shown the first time already (the banner is up again as it was).
        }
        else if (IsWin(gameOverType))
        {
            Analytics.Event(AnalyticsEvents.GameWin);
        }
        else
        {
            Analytics.Event(AnalyticsEvents.GameLoss);
            ADManager.Instance?.PlayBannerAD(AdPlacements.GameOver);
        }
        watchBtn?.SetActive(Replays.ReplayList.CanWatch(Replays.MatchRecorder.LastPath));
        if (recordText is not null)
        {
            var fallen = Records.LastFallen;
            recordText.Node.SetActive(fallen.Count > 0);
            GameText.Set(recordText, fallen.Count == 0 ? "" : Texts.Format(Records.NewRecordLine, string.Join(" · ", fallen.Select(k => Texts.Get(Records.Word(k))))));
        }
        for (int i = 0; i < gameOverList.Count; i++)
        {
            gameOverList[i].SetActive(i == gameOverType);
        }
        if (gameOverType < goldTextList.Count)
        {
            goldTextList[gameOverType].text = "x" + goldCnt.ToString(CultureInfo.InvariantCulture);
        }
        string path = PicturePrefix + protraitPathList[gameOverType] + (playRoleIdx + 1).ToString(CultureInfo.InvariantCulture);
        if (gameOverType < protraitList.Count && Assets.HasPicture(path))
        {
            ScreenKit.Show(protraitList[gameOverType], Assets.LoadSprite(path));
        }
    }

    /// <summary>Watches the match just played again; leaving it comes back to these results.</summary>
    public void OnWatchBtn()
    {
        if (credited_ || Replays.MatchRecorder.LastPath is not { } path)
        {
            return;
        }
        if (Replays.ReplayList.TryWatch(path, Name) is { } refusal)
        {
            Debug.LogWarning($"replays: {refusal}");
            watchBtn?.SetActive(false);
        }
    }

    /// <summary>Adds the reward to the shop gold, then goes back to the main menu.</summary>
    public void OnTakeBtn()
    {
        Credit(goldCnt);
        BackMainScene();
    }

    /// <summary>After a rewarded video watched to its end: twice the reward, then back. Without the reward nothing changes.</summary>
    public void OnTakeTwiceBtn()
    {
        if (credited_)
        {
            BackMainScene();
            return;
        }
        if (ADManager.Instance is { } ads)
        {
            ads.PlayRewardAD(AdPlacements.TakeTwiceGold, () =>
            {
                Credit(2 * goldCnt);
                BackMainScene();
            });
        }
    }

    /// <summary>The picture interstitial, then the main menu (at once when no interstitial is ready).</summary>
    public void BackMainScene()
    {
        if (ADManager.Instance is { } ads)
        {
            ads.PlayInterstitialPictureAD(AdPlacements.BackMainScene, back_);
        }
        else
        {
            ToMainScene();
        }
    }

    private void Credit(int gold)
    {
        // Written before the interstitial is asked for; a press while the way back is under way must not pay again.
        if (credited_)
        {
            return;
        }
        credited_ = true;
        SaveData.AddShopGold(gold);
        Records.AddGold(gold);
    }

    private void ToMainScene()
    {
        ADManager.Instance?.RemoveBannerAD();
        SceneManager.LoadScene(MainScene.Name);
    }
}
