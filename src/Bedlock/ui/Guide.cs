using Bedlock.Core;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>One line naming the first beginner's task of the player's side not yet done; progress survives matches.</summary>
public sealed class Guide : Component
{
    public Text? guideContent;
    public List<string> heroHintWord = new();
    public List<string> ghostHintWord = new();

    protected override void Awake()
    {
        heroHintWord = ["找个房间上床", "升级小床", "升级小门", "建造一个炮塔", "继续升级小床", "建造一个发电机", "升级一个炮塔"];
        ghostHintWord = ["站在门前进行攻击", "使用狂暴技能", "使用尖叫技能", "在4个角落缺口进行生命值恢复", "达到2级", "成功击杀一个玩家"];
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        Subscribe(gm, OnGuideContentChangeEvent,
            static (g, h) => g.OnGuideContentChangeEvent += h, static (g, h) => g.OnGuideContentChangeEvent -= h);
        Subscribe(gm, OnGameStartEvent, static (g, h) => g.OnGameStartEvent += h, static (g, h) => g.OnGameStartEvent -= h);
        GameText.Set(guideContent, "");
        if (!gm.isPlayerGhost)
        {
            RefreshContent();
        }
    }

    private void OnGameStartEvent()
    {
        if (GameManager.Instance.isPlayerGhost)
        {
            RefreshContent();
        }
    }

    private void OnGuideContentChangeEvent()
    {
        var gm = GameManager.Instance;
        // The ghost's guide appears only once the match has started.
        if (!gm.isPlayerGhost || gm.gameStatus == gm.gameStatusGame)
        {
            RefreshContent();
        }
    }

    /// <summary>Shows the lowest task index not yet completed on the player's side, or nothing when all are done.</summary>
    public void RefreshContent()
    {
        if (guideContent is null)
        {
            return;
        }
        var gm = GameManager.Instance;
        var words = gm.isPlayerGhost ? ghostHintWord : heroHintWord;
        var done = gm.isPlayerGhost ? gm.ghostGuideIdxList : gm.heroGuideIdxList;
        for (int i = 0; i < words.Count; i++)
        {
            if (!done.Contains(i))
            {
                GameText.Set(guideContent, words[i]);
                return;
            }
        }
        GameText.Set(guideContent, "");
    }
}
