using Bedlock.Ads;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// The first scene: starts the advertising and analytics services, fills the loading bar in five seconds while
/// three dots blink, and then loads the main menu.
/// </summary>
public sealed class LoadingScene : Component
{
    public const string Name = "LoadingScene";

    /// <summary>Progress per second: the bar is full after 5 s, whatever the frame rate.</summary>
    public const float FillPerSecond = 0.2f;

    public const float DotSeconds = 0.5f;

    public Image? loadingBar;
    public List<Node> loadingDotList = new();
    public int curShowDotIdx;
    public float curLoadingPrecent;
    private bool loading_;

    protected override void Start()
    {
        ShowDots();
        GameServices.EnsureStarted();
        Analytics.Event(AnalyticsEvents.LoadingGame);
    }

    protected override void Update()
    {
        if (curLoadingPrecent < 1f)
        {
            curLoadingPrecent += FillPerSecond * Time.deltaTime;
            if (loadingBar is not null)
            {
                loadingBar.fillAmount = curLoadingPrecent;
            }
            return;
        }
        // The step that reached the end drew the full bar; the menu follows.
        curLoadingPrecent = 1f;
        if (loadingBar is not null)
        {
            loadingBar.fillAmount = 1f;
        }
        if (!loading_)
        {
            loading_ = true;
            SceneManager.LoadScene(MainScene.Name);
        }
    }

    /// <summary>Shows dots 0 to <see cref="curShowDotIdx"/> and steps the phase: one, two, three dots, then none.</summary>
    public void ShowDots()
    {
        for (int i = 0; i < loadingDotList.Count; i++)
        {
            loadingDotList[i].SetActive(i <= curShowDotIdx);
        }
        curShowDotIdx = ((curShowDotIdx + 2) % 4) - 1;
        Invoke(nameof(ShowDots), DotSeconds);
    }
}
