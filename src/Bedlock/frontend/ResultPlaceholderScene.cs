/*
 * Registers two scenes and builds the results screen from code. Build reads the stored result type
 * and kill count, turns the type into a headline through Headline, and adds a button that loads
 * "GameScene". The main scene builds no screen and loads "GameScene" at once.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// A plain results screen until the real one exists: the persisted result of the last match and a button that starts
/// a new match. "MainScene" stands in for the menu the same way, going straight to a new match.
/// </summary>
public static class ResultPlaceholderScene
{
    public const string Name = "GameOverScene";
    public const string MainSceneName = "MainScene";

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneManager.Register(MainSceneName, _ => SceneManager.LoadScene("GameScene"));
    }

    /// <summary>The headline for a result type 0 to 3.</summary>
    public static string Headline(int gameOverType) => gameOverType switch
    {
        0 => "你被猛鬼抓住了……",
        1 => "天亮了，人类胜利！",
        2 => "猛鬼胜利！",
        _ => "猛鬼被击败了……",
    };

    public static void Build(World world)
    {
        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var bg = canvas.AddComponent<Image>();
        // HasPicture is asked before LoadSprite, so a missing picture leaves a plain dark
        // background; the button below does the same.
        if (Assets.HasPicture("UI/Backgrounds/GameOver"))
        {
            bg.sprite = Assets.LoadSprite("UI/Backgrounds/GameOver");
        }
        else
        {
            bg.color = Color.FromHex("#10142a");
        }
        // Both values are read straight from the store. A missing key gives type 0 and no kills,
        // and a type outside 0 to 2 takes the last headline.
        int type = PlayerPrefs.GetInt(PrefsKeys.GameOverType, 0);
        int kills = PlayerPrefs.GetInt(PrefsKeys.LocalPlayerKillNumber, 0);
        // Types 1 and 2 are the player's wins, as hero and as ghost, and get the golden headline;
        // the others are pale blue.
        Label(canvas, new Vector2(0, 150), Headline(type), 56, type is 1 or 2 ? "#ffe08a" : "#c8d0ff");
        Label(canvas, new Vector2(0, 60), "击杀数：" + kills, 36, "#ffffff");
        var again = new Node("Again", canvas) { LocalPosition = new Vector3(0, -120, 0), Size = new Vector2(320, 80) };
        var image = again.AddComponent<Image>();
        if (Assets.HasPicture("UI/Kit/ButtonL_Amber"))
        {
            image.sprite = Assets.LoadSprite("UI/Kit/ButtonL_Amber");
        }
        else
        {
            image.color = Color.FromHex("#a8703b");
        }
        // The label is as large as the button and has no offset, so the word sits in its middle.
        var label = new Node("Label", again) { Size = again.Size }.AddComponent<Text>();
        label.text = "再来一局";
        label.fontSize = 34;
        label.outline = Color.FromHex("#00000080");
        again.AddComponent<Button>().onClick += () => SceneManager.LoadScene("GameScene");
    }

    private static void Label(Node parent, Vector2 pos, string text, int size, string color)
    {
        // The height follows the font size: 56 gives 84 and 36 gives 54, so the headline (108 to
        // 192) and the kills line (33 to 87) stay apart.
        var n = new Node("Label", parent) { LocalPosition = new Vector3(pos, 0), Size = new Vector2(1000, size * 1.5f) };
        var t = n.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.FromHex(color);
        t.outline = Color.FromHex("#000000a0");
    }
}
