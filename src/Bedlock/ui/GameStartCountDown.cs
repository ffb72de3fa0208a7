using Bedlock.Core;
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// The pre-match countdown: from the ready event it shows 30, 29, … 0 a second apart, starts the match in the step
/// that shows 0 and hides itself. The countdown sound starts as 10 is shown, when sounds are on.
/// </summary>
public sealed class GameStartCountDown : Component
{
    public Text? countDown;
    public Node? bgRed;
    public AudioSource? countDownAs;

    protected override void Start()
    {
        Subscribe(GameManager.Instance, OnGameReadyEvent, static (g, h) => g.OnGameReadyEvent += h, static (g, h) => g.OnGameReadyEvent -= h);
    }

    public void OnGameReadyEvent()
    {
        bgRed?.SetActive(true);
        countDown?.Node.SetActive(true);
        CountDown();
    }

    /// <summary>Shows the seconds left and counts one down; at −1 the match starts (the only place that starts it).</summary>
    public void CountDown()
    {
        var gm = GameManager.Instance;
        if (countDown is not null)
        {
            countDown.text = gm.curCountDown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        gm.curCountDown--;
        if (gm.curCountDown == -1)
        {
            gm.GameStart();
            Node.SetActive(false);
        }
        else
        {
            Invoke(nameof(CountDown), 1f);
        }
        // The label has just shown 10.
        if (gm.curCountDown == 9 && gm.musicStatus == 1)
        {
            countDownAs?.Play();
        }
    }
}
