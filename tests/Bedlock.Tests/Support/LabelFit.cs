using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Support;

/// <summary>
/// Lays out every label shown under a node with the game's font, as the window does (<see cref="TextLayout"/>), and
/// names those that do not fit their boxes even at the smallest size the window would set them.
/// </summary>
public static class LabelFit
{
    private static readonly Lazy<FontMetrics> font_ = new(() => FontMetrics.Read(File.ReadAllBytes(Path.Combine(RepoPaths.Resources, "Fonts", "Game.ttf"))));

    /// <summary>Each label under <paramref name="root"/> that is drawn now and does not fit, with its text and box.</summary>
    public static List<string> Misfits(Node root)
    {
        var labels = new List<Text>();
        root.GetComponentsInChildren(labels);
        var layout = new TextLayout();
        var misfits = new List<string>();
        foreach (var label in labels)
        {
            if (!label.isActiveAndEnabled || label.text.Length == 0 || label.color.a <= 0f)
            {
                continue;
            }
            var m = label.Node.WorldMatrix;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            var size = label.Node.Size;
            if (sy <= 0f || size.X <= 0f)
            {
                continue;
            }
            layout.Layout(label.text, label.fontSize * sy, size.X * sx, size.Y * sy, font_.Value);
            if (!layout.Fits)
            {
                misfits.Add($"{PathOf(label.Node)}: \"{label.text}\" in {size.X}×{size.Y} at {label.fontSize}");
            }
        }
        return misfits;
    }

    /// <summary>Fails, naming them, when labels under <paramref name="root"/> do not fit.</summary>
    public static void AssertFits(Node root, string where)
    {
        var misfits = Misfits(root);
        Assert.True(misfits.Count == 0, $"{where}, {Bedlock.Ui.Texts.Language}:\n" + string.Join("\n", misfits));
    }

    private static string PathOf(Node n) => n.Parent is null ? n.Name : PathOf(n.Parent) + "/" + n.Name;
}
