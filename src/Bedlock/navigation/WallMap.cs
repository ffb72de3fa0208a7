using System.Numerics;

namespace Bedlock.Navigation;

/// <summary>
/// A walkability map held in a plain array, for headless runs and tools: walls indexed [x, y],
/// tiles centred on the map lattice of pitch 152 at (152·x − 2128, 152·y − 1824).
/// </summary>
public sealed class WallMap : IWalkableMap
{
    /// <summary>Distance between neighbouring tile centres, in map units.</summary>
    public const float TilePitch = 152f;

    private readonly bool[,] walls_;

    /// <summary>An open map of <paramref name="width"/> × <paramref name="height"/> tiles.</summary>
    public WallMap(int width, int height) : this(new bool[width, height]) { }

    /// <summary>A map over <paramref name="walls"/>, which it keeps (changes to the array show in later reads).</summary>
    public WallMap(bool[,] walls) => walls_ = walls;

    public int Width => walls_.GetLength(0);

    public int Height => walls_.GetLength(1);

    public bool IsWall(int x, int y) => walls_[x, y];

    /// <summary>Makes tile (x, y) a wall or clears it.</summary>
    public void SetWall(int x, int y, bool isWall) => walls_[x, y] = isWall;

    public Vector3 Position(int x, int y) => new(TilePitch * x - 2128f, TilePitch * y - 1824f, 0f);
}
