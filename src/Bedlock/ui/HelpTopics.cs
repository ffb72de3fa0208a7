using Bedlock.Core;

namespace Bedlock.Ui;

/// <summary>
/// The keys and mouse actions the help overlay lists, for each scene; every scene also gets <see cref="Everywhere"/>.
/// A second page holds a game controller's buttons (<see cref="PadFor"/>). The game's own scenes are listed here; a
/// scene added for developers gives its lines with <see cref="Register"/> when it registers itself.
/// </summary>
public static class HelpTopics
{
    /// <summary>A controller's buttons that work in every scene.</summary>
    public static readonly (string Keys, string Action)[] PadEverywhere =
    [
        ("十字键", "在按钮之间移动"),
        ("A", "按下圈住的按钮"),
        ("B", "返回、关闭窗口（同 Esc）"),
        ("Back", "打开 / 关闭帮助"),
    ];

    private static readonly Dictionary<string, (string Keys, string Action)[]> padByScene_ = new(StringComparer.Ordinal)
    {
        [GameScene.Name] =
        [
            ("左摇杆 / 十字键", "移动自己的角色"),
            ("A", "躺下（英雄，站在床边时）"),
            ("X / LB", "修理门（英雄）、尖叫（鬼）"),
            ("Y / RB", "狂暴（鬼）"),
            ("Start / B", "关闭菜单 / 暂停 / 继续"),
            ("躺下后：十字键 + A", "选空位、床、门，建造、升级"),
            ("躺下后：左摇杆", "移动地图"),
        ],
    };

    /// <summary>What works in every scene.</summary>
    public static readonly (string Keys, string Action)[] Everywhere =
    [
        ("F1", "打开 / 关闭帮助"),
        ("F11 / Alt+Enter", "全屏 / 窗口"),
    ];

    private static readonly Dictionary<string, (string Keys, string Action)[]> byScene_ = new(StringComparer.Ordinal)
    {
        // The match's card is the side's how-to-play card (HowToPlay): what wins, what loses, the keys and buttons.
        ["LoadingScene"] = [("—", "载入中，5 秒后进入主菜单")],
        ["GameOverScene"] =
        [
            ("点击“领取”", "领取金币，回到主菜单"),
            ("点击“双倍领取”", "看一段广告，领取双倍金币"),
        ],
        ["MainScene"] =
        [
            ("点击角色", "选用；未解锁的看广告解锁"),
            ("点击“开始游戏”", "选阵营、选人数，然后匹配"),
            ("← / →", "在选择窗口里换阵营、换人数"),
            ("↑ / ↓", "在阵营窗口里换难度"),
            ("Enter", "确定"),
            ("Esc", "关闭窗口；主页上：退出游戏"),
            ("点击“设置”", "音量、全屏、窗口、语言、难度"),
            ("点击“电脑代玩”", "之后的对局由电脑替你玩"),
        ],
    };

    /// <summary>Gives a scene's help card its own lines, in place of any it had.</summary>
    public static void Register(string scene, (string Keys, string Action)[] lines) => byScene_[scene] = lines;

    /// <summary>What a hero player needs: how the side wins and loses, what to do first, the keys and buttons.</summary>
    public static readonly (string Keys, string Action)[] HeroCard =
    [
        ("获胜", "所有猛鬼都被消灭"),
        ("落败", "你被抓，或你上床前有英雄被抓"),
        ("先做", "沿光点跑到空床，点“上床”"),
        ("W A S D / 方向键", "移动自己的角色"),
        ("按住鼠标拖动", "摇杆：朝拖动的方向移动"),
        ("点击空位 / 床 / 门", "建造、升级：先在门边建炮塔"),
        ("点击“修理”", "门被猛鬼打时修门"),
        ("点击头像", "看那位英雄的床（躺下后）"),
        ("Esc", "关闭菜单 / 暂停 / 继续"),
        ("F8", "电脑替你玩 / 换回自己玩"),
    ];

    /// <summary>What a ghost player needs: how the side wins and loses, how to strike and heal, the keys and buttons.</summary>
    public static readonly (string Keys, string Action)[] GhostCard =
    [
        ("获胜", "杀死所有床上的英雄"),
        ("落败", "你的猛鬼被消灭"),
        // The ghost strikes only while no key or drag steers it: walking into the door does nothing yet.
        ("攻击", "贴着门或物品，松开按键：自动攻击"),
        ("W A S D / 方向键", "移动猛鬼，沿着光点去找猎物"),
        ("按住鼠标拖动", "摇杆：朝拖动的方向移动"),
        ("红色淡圈", "炮塔的射程：进圈就会挨打"),
        ("血量低", "去角落的回血点（绿圈）回血"),
        ("点击技能按钮", "尖叫：炮塔哑火；狂暴：攻击更快"),
        ("Esc", "暂停 / 继续"),
        ("F8", "电脑替你玩 / 换回自己玩"),
    ];

    /// <summary>The how-to-play card of a side, with <see cref="Everywhere"/>: before the first match on that side, and in F1.</summary>
    public static IReadOnlyList<(string Keys, string Action)> HowToPlay(bool ghost)
    {
        var lines = new List<(string, string)>(ghost ? GhostCard : HeroCard);
        lines.AddRange(Everywhere);
        return lines;
    }

    /// <summary>The title of a side's how-to-play card.</summary>
    public static string HowToPlayTitle(bool ghost) => ghost ? GhostCardTitle : HeroCardTitle;

    public const string HeroCardTitle = "怎么玩：人类";
    public const string GhostCardTitle = "怎么玩：猛鬼";

    /// <summary>How the card before a first match goes away.</summary>
    public const string CardCloseHint = "点击任意处，或按 Enter / Esc 继续";

    /// <summary>
    /// The scene's own lines (none for a scene without an entry), then <see cref="Everywhere"/>; a match shows the
    /// how-to-play card of the player's side.
    /// </summary>
    public static IReadOnlyList<(string Keys, string Action)> For(string scene)
    {
        if (scene == GameScene.Name)
        {
            return HowToPlay(GameManager.Instance is { isPlayerGhost: true });
        }
        var lines = new List<(string, string)>();
        if (byScene_.TryGetValue(scene, out var own))
        {
            lines.AddRange(own);
        }
        lines.AddRange(Everywhere);
        return lines;
    }

    /// <summary>A controller's buttons in the scene (none of its own for most), then <see cref="PadEverywhere"/>.</summary>
    public static IReadOnlyList<(string Keys, string Action)> PadFor(string scene)
    {
        var lines = new List<(string, string)>();
        if (padByScene_.TryGetValue(scene, out var own))
        {
            lines.AddRange(own);
        }
        lines.AddRange(PadEverywhere);
        return lines;
    }
}
