namespace SoundGen;

/// <summary>A small Schroeder reverb (four combs into two all-passes). For loops it runs over the buffer twice and keeps the
/// second pass, so the tail of the end rings on into the start and the loop has no seam.</summary>
public static class Reverb
{
    private static readonly int[] combDelays_ = [1557, 1617, 1491, 1422];
    private static readonly int[] allPassDelays_ = [556, 441];

    public static void Apply(Signal s, double wet, double feedback = 0.8, bool loop = false)
    {
        var combs = combDelays_.Select(d => new float[d]).ToArray();
        var combPos = new int[combs.Length];
        var aps = allPassDelays_.Select(d => new float[d]).ToArray();
        var apPos = new int[aps.Length];
        var dry = (float[])s.Data.Clone();
        int passes = loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                double x = dry[i];
                double sum = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    var buf = combs[c];
                    double y = buf[combPos[c]];
                    buf[combPos[c]] = (float)(x + y * feedback);
                    combPos[c] = (combPos[c] + 1) % buf.Length;
                    sum += y;
                }
                sum *= 0.25;
                for (int a = 0; a < aps.Length; a++)
                {
                    var buf = aps[a];
                    double y = buf[apPos[a]];
                    double v = sum + y * 0.5;
                    buf[apPos[a]] = (float)v;
                    apPos[a] = (apPos[a] + 1) % buf.Length;
                    sum = y - v * 0.5;
                }
                if (pass == passes - 1)
                {
                    s.Data[i] = (float)(dry[i] + sum * wet);
                }
            }
        }
    }
}
