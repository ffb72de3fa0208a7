using System.Numerics;

namespace Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot; whole-picture sprites have their pivot at the centre.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float x, float y, float width, float height, Vector2 pivot)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
    }

    /// <summary>The whole picture, pivot at the centre.</summary>
    public static Sprite Whole(Texture texture) => new(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f));

    public Texture Texture { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Pivot as a fraction of the size, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; }

    public string name => Texture.Path;

    public override string ToString() => Texture.Path;
}
