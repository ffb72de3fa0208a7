using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>Lays out the loading screen: the moon over the dorm roofs, the title, the bar and its three dots.</summary>
public static class LoadingSceneBuilder
{
    public const string BackgroundPicture = "UI/Backgrounds/Loading";
    public const string LogoPicture = "UI/Kit/Logo";
    public const string BarBackPicture = "UI/Kit/LoadingBarBg";
    public const string BarFillPicture = "UI/Kit/LoadingBarFill";
    public const string DotPicture = "UI/Kit/Dot";

    /// <summary>Every picture the screen draws (the window decodes them while it opens, when the run starts here).</summary>
    public static readonly string[] Pictures = [BackgroundPicture, LogoPicture, ScreenKit.PanelPicture, BarBackPicture, BarFillPicture, DotPicture];

    /// <summary>The screen's own text.</summary>
    public const string LoadingText = "正在进入宿舍";

    /// <summary>Shown, with the reason, when this run cannot save (another running copy owns the data folder, say).</summary>
    public const string NotSavingText = "本次运行不会保存进度";

    private static readonly Vector2 LogoPos = new(0f, 200f);
    private static readonly Vector2 PlatePos = new(0f, -272f);
    private static readonly Vector2 PlateSize = new(740f, 140f);
    private static readonly Vector2 BarPos = new(0f, -245f);
    private static readonly Vector2 BarSize = new(640f, 36f);
    private static readonly Vector2 TextPos = new(-20f, -300f);
    private static readonly Vector2 NotSavingPos = new(0f, 340f);
    private static readonly Vector2 NotSavingWhyPos = new(0f, 305f);
    private const float FirstDotX = 100f;
    private const float DotSpacing = 30f;

    public static void Build(World world)
    {
        var canvas = ScreenKit.Canvas();
        ScreenKit.Background(canvas, "Bg", BackgroundPicture, "#1b1e3d");
        ScreenKit.Picture(canvas, "Logo", LogoPos, LogoPicture);
        // The bar and its words sit on a dark plate, clear of the lit windows behind them.
        ScreenKit.Panel(canvas, "Plate", PlatePos, PlateSize);
        ScreenKit.Picture(canvas, "BarBg", BarPos, BarBackPicture, BarSize, "#10142aff");
        var bar = ScreenKit.Picture(canvas, "LoadingBar", BarPos, BarFillPicture, BarSize, "#ffb84dff");
        bar.filled = true;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        ScreenKit.Label(canvas, "Text", TextPos, new Vector2(300f, 44f), 30, Color.white, LoadingText);
        // Every start passes here: the place to say that nothing of this run will be kept.
        if (PlayerPrefs.NotSavingReason is { } why)
        {
            ScreenKit.Label(canvas, "NotSaving", NotSavingPos, new Vector2(1200f, 40f), 28, Color.FromHex("#ffb0a0"), NotSavingText);
            ScreenKit.Label(canvas, "NotSavingWhy", NotSavingWhyPos, new Vector2(1300f, 30f), 18, Color.FromHex("#ffd8d0"), LogText.OneLine(why, 140));
        }

        var scene = canvas.AddComponent<LoadingScene>();
        scene.loadingBar = bar;
        for (int i = 0; i < 3; i++)
        {
            var dot = ScreenKit.Picture(canvas, "Dot" + i, new Vector2(FirstDotX + DotSpacing * i, TextPos.Y - 4f), DotPicture, null, "#ffffffff");
            scene.loadingDotList.Add(dot.Node);
        }
    }
}
