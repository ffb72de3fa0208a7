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
        [GameScene.Name] =
        [
            ("W A S D / 方向键", "移动自己的角色"),
            ("按住鼠标拖动", "摇杆：朝拖动的方向移动"),
            ("点击床边按钮", "躺下（英雄）"),
            ("点击空位 / 床 / 门", "建造、升级（英雄）"),
            ("点击头像", "看那位英雄的床（躺下后）"),
            // The ghost strikes only while no key or drag steers it: walking into the door does nothing yet.
            ("停在门或物品前", "松手即攻击（鬼）"),
            ("点击技能按钮", "尖叫、狂暴（鬼）"),
            ("Esc", "关闭菜单 / 暂停 / 继续"),
            ("F8", "电脑替你玩 / 换回自己玩"),
        ],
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

    /// <summary>The scene's own lines (none for a scene without an entry), then <see cref="Everywhere"/>.</summary>
    public static IReadOnlyList<(string Keys, string Action)> For(string scene)
    {
        // A new list per call, so a caller that changes it leaves the table untouched.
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
