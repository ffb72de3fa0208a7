using System.Numerics;
using Bedlock.Frontend;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// The main menu's small buttons beside the sound switch, read as the window draws them: every line of a label,
/// with its outline, lies on the button's painted face (not merely inside its box), in either language, in either
/// state of the computer-plays button, at window sizes from the smallest to a large one.
/// </summary>
public sealed class MainMenuToolButtonsTests
{
    private static readonly Lazy<FontMetrics> font_ = new(() => FontMetrics.Read(File.ReadAllBytes(Path.Combine(RepoPaths.Resources, "Fonts", "Game.ttf"))));

    // The part of a picture that is painted (alpha above a half), as fractions of its width and height from its centre.
    private static Vector2 PaintedHalf(Sprite sprite)
    {
        var (w, h, rgba) = PngDecoder.Decode(Path.Combine(RepoPaths.Resources, sprite.name + ".png"));
        int minX = w, maxX = -1, minY = h, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] > 127)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        return new Vector2(MathF.Min(w / 2f - minX, maxX + 1 - w / 2f) / w, MathF.Min(h / 2f - minY, maxY + 1 - h / 2f) / h);
    }

    /// <summary>
    /// What does not fit: each line of the label as the window at <paramref name="scale"/> sets it (shrunk to its box,
    /// its outline around it) against the width of the painted face at that line's farther edge, the face taken as
    /// round-ended (a circle for a round button, a pill for a long one).
    /// </summary>
    private static List<string> Overflows(Node button, float scale)
    {
        var label = button.Find("Label")!.GetComponent<Text>()!;
        var image = button.GetComponent<Image>()!;
        var half = button.Size * PaintedHalf(image.sprite!) * scale;
        float radius = half.Y;
        var layout = new TextLayout();
        layout.Layout(label.text, label.fontSize * scale, label.Node.Size.X * scale, label.Node.Size.Y * scale, font_.Value);
        float px = layout.PixelSize;
        float outline = MathF.Max(1f, px * 0.07f);
        float lineHeight = px * TextLayout.LineSpacing;
        float top = -layout.Lines.Count * lineHeight / 2f + (lineHeight - px) / 2f;
        var problems = new List<string>();
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float y0 = top + i * lineHeight - outline, y1 = top + i * lineHeight + px + outline;
            float d = MathF.Max(MathF.Abs(y0), MathF.Abs(y1));
            float chord = d >= radius ? 0f : 2f * (half.X - radius) + 2f * MathF.Sqrt(radius * radius - d * d);
            float width = layout.Lines[i].Width + 2f * outline;
            if (width > chord + 0.5f || !layout.Fits)
            {
                problems.Add($"{button.Name} \"{label.text}\" line {i + 1}: {width:0.#} px wide where its face is {chord:0.#} px, at {scale:0.##} px a unit");
            }
        }
        return problems;
    }

    [Theory]
    [InlineData(Texts.Chinese)]
    [InlineData(Texts.English)]
    public void The_settings_and_computer_plays_labels_stay_on_their_buttons_at_every_window_size(string language)
    {
        ShippedTexts.Use(language);
        using var p = new ScreenPlayer(MainScene.Name);
        p.Steps(2);
        var buttons = new[] { p.Find("SettingsBtn"), p.Find("AutoplayBtn") };
        var problems = new List<string>();
        // Off, then switched on with a click: both of its labels.
        for (int state = 0; state < 2; state++)
        {
            foreach (var (w, h) in new[] { (320, 180), (640, 360), (1000, 750), (1334, 750), (1366, 768), (1920, 1080), (2560, 1440), (1280, 1024) })
            {
                float scale = MathF.Min(w / Screen.DesignWidth, h / Screen.DesignHeight);
                foreach (var b in buttons)
                {
                    problems.AddRange(Overflows(b, scale));
                }
            }
            if (state == 0)
            {
                p.Tap(p.Find("AutoplayBtn"));
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
