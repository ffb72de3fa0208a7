using System.Numerics;
using System.Text;
using Bedlock.Frontend;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// Covers a screen whose data files cannot be used: says which file, row, key and value are at fault and lets the
/// player leave the game (the button or Esc). Nothing behind it runs on: the data must be mended first.
/// </summary>
public sealed class DataErrorPanel : Component
{
    public const string Title = "游戏数据有误";
    public const string LeaveLabel = "退出游戏";

    /// <summary>Characters per line of the message; the box is 1000 units wide.</summary>
    public const int LineLength = 60;

    public string message = "";
    public Button? leaveBtn;

    /// <summary>Lays the panel over everything under <paramref name="canvas"/>, showing <paramref name="message"/>.</summary>
    public static DataErrorPanel Show(Node canvas, string message)
    {
        var root = ScreenKit.Shade(canvas, "DataError");
        root.GetComponent<Image>()!.color = new Color(0.02f, 0.03f, 0.08f, 0.92f);
        var panel = root.AddComponent<DataErrorPanel>();
        panel.message = message;
        var box = ScreenKit.Panel(root, "Box", Vector2.Zero, new Vector2(1080, 520));
        ScreenKit.Label(box, "Title", new Vector2(0, 190), new Vector2(1000, 70), 48, Color.FromHex("#ffb0a0"), Title);
        ScreenKit.Label(box, "Message", new Vector2(0, 20), new Vector2(1000, 240), 26, Color.white, Wrap(message, LineLength));
        panel.leaveBtn = ScreenKit.Button(box, "Leave", new Vector2(0, -180), ScreenKit.SizeL, ScreenKit.AmberL, LeaveLabel, null);
        return panel;
    }

    /// <summary>
    /// Shows the fault over <paramref name="canvas"/>; a run without a window has nobody to show it to and stops at
    /// once with it.
    /// </summary>
    public static void Report(Node canvas, string message)
    {
        Show(canvas, message);
        if (Application.isHeadless)
        {
            Application.QuitWithError(message);
        }
    }

    /// <summary>
    /// As <see cref="Report"/>, on a canvas of its own over the whole screen: for a scene that stops before it has
    /// built one.
    /// </summary>
    public static void ReportAlone(string message)
    {
        var canvas = new Node("DataErrorCanvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        canvas.AddComponent<CanvasScaler>();
        Report(canvas, message);
    }

    protected override void Start()
    {
        if (leaveBtn is not null)
        {
            leaveBtn.onClick += OnLeaveBtn;
        }
    }

    protected override void Update()
    {
        if (Input.GetCancelDown())
        {
            OnLeaveBtn();
        }
    }

    /// <summary>Ends the run; the program repeats the message as its last line.</summary>
    public void OnLeaveBtn() => Application.QuitWithError(message);

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters, at spaces where it can.</summary>
    public static string Wrap(string text, int width)
    {
        var sb = new StringBuilder(text.Length + 8);
        int lineStart = 0;
        while (text.Length - lineStart > width)
        {
            int cut = text.LastIndexOf(' ', lineStart + width, width);
            int next = cut > lineStart ? cut + 1 : lineStart + width;
            sb.Append(text, lineStart, (cut > lineStart ? cut : next) - lineStart).Append('\n');
            lineStart = next;
        }
        return sb.Append(text, lineStart, text.Length - lineStart).ToString();
    }
}
