using System.Numerics;
using Engine.Scenes;

namespace Bedlock.Map;

/// <summary>An authoring aid: fills a map root with a regular block of tiles from a template, column by column.</summary>
public sealed class EditorMap : Component
{
    public Node? brickTemplate;
    public Node? mapNode;

    protected override void Start() => CreateMap();

    public void CreateMap()
    {
        for (int i = 0; i < 30; i++)
        {
            for (int j = 0; j < 25; j++)
            {
                CreateOneBrick(new Vector2(152 * i - 2128, 152 * j - 1824));
            }
        }
    }

    public void CreateOneBrick(Vector2 pos)
    {
        if (brickTemplate is null || mapNode is null)
        {
            throw new InvalidOperationException("EditorMap needs its tile template and map root set.");
        }
        var brick = Node.Instantiate(brickTemplate, mapNode);
        brick.LocalPosition = new Vector3(pos.X, pos.Y, 0);
        brick.LocalScale = Vector3.One;
    }
}
