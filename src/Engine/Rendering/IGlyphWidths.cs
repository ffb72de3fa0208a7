namespace Engine.Rendering;

/// <summary>How far the pen moves after a character of the game's font.</summary>
public interface IGlyphWidths
{
    /// <summary>The advance of <paramref name="codepoint"/> in pixels, for text set at <paramref name="pixelSize"/>.</summary>
    float Advance(int codepoint, float pixelSize);
}
