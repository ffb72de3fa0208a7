using System.Numerics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// A panel picture drawn in nine pieces over its node's rectangle, so that its rounded corners and rims keep their
/// size however large the panel is. The pieces are child images; they follow the rectangle whenever its size changes.
/// Without the picture the node shows a plain rectangle of the fallback colour instead.
/// </summary>
public sealed class SlicedImage : Component
{
    /// <summary>Bottom-left, bottom, bottom-right, left, centre, right, top-left, top, top-right.</summary>
    public Node[] pieces = [];

    /// <summary>Width of the rim as drawn, in design units (the picture's rim is scaled to it).</summary>
    public float border;

    private Vector2 laidOut_;

    /// <summary>
    /// Gives <paramref name="node"/> the nine pieces of the picture at <paramref name="picture"/>, whose rim is
    /// <paramref name="pictureBorder"/> pixels wide, drawn <paramref name="border"/> units wide; lays them out.
    /// </summary>
    public static SlicedImage Add(Node node, string picture, float pictureBorder, float border, Color fallback)
    {
        var sliced = node.AddComponent<SlicedImage>();
        sliced.border = border;
        if (!Assets.HasPicture(picture))
        {
            node.AddComponent<Image>().color = fallback;
            return sliced;
        }
        var texture = Assets.LoadTexture(picture);
        float w = texture.Width, h = texture.Height;
        float b = MathF.Min(pictureBorder, MathF.Min(w, h) / 2f);
        // Texture rows count from the top, so the picture's bottom row of pieces starts at h − b.
        float[] xs = [0f, b, w - b];
        float[] ws = [b, w - 2f * b, b];
        float[] ys = [h - b, b, 0f];
        float[] hs = [b, h - 2f * b, b];
        sliced.pieces = new Node[9];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var piece = new Node("Slice" + (row * 3 + col), node);
                // Under whatever the panel already holds: the pieces are its background.
                piece.SetSiblingIndex(row * 3 + col);
                piece.AddComponent<Image>().sprite = new Sprite(texture, xs[col], ys[row], ws[col], hs[row], new Vector2(0.5f, 0.5f));
                sliced.pieces[row * 3 + col] = piece;
            }
        }
        sliced.Layout();
        return sliced;
    }

    protected override void Update()
    {
        if (Node.Size != laidOut_)
        {
            Layout();
        }
    }

    /// <summary>Fits the pieces to the node's current rectangle.</summary>
    public void Layout()
    {
        var size = Node.Size;
        laidOut_ = size;
        if (pieces.Length != 9)
        {
            return;
        }
        float b = MathF.Min(border, MathF.Min(size.X, size.Y) / 2f);
        float midW = size.X - 2f * b, midH = size.Y - 2f * b;
        float left = -size.X / 2f + b / 2f, right = size.X / 2f - b / 2f;
        float bottom = -size.Y / 2f + b / 2f, top = size.Y / 2f - b / 2f;
        for (int row = 0; row < 3; row++)
        {
            float y = row == 0 ? bottom : row == 1 ? 0f : top;
            float ph = row == 1 ? midH : b;
            for (int col = 0; col < 3; col++)
            {
                float x = col == 0 ? left : col == 1 ? 0f : right;
                float pw = col == 1 ? midW : b;
                var piece = pieces[row * 3 + col];
                piece.LocalPosition = new Vector3(x, y, 0f);
                piece.Size = new Vector2(pw, ph);
            }
        }
    }
}
