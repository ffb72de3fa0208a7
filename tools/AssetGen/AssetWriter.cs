using System.Text;
using SkiaSharp;

namespace AssetGen;

/// <summary>Renders pictures into PNG files under resources/ and keeps the list of what was written, from which it writes
/// the manifest (resources/UI/manifest.txt), the table of docs/assets.md and the contact sheet.</summary>
public sealed class AssetWriter
{
    private readonly string root_;
    private readonly List<AssetEntry> entries_ = [];
    private readonly HashSet<string> seen_ = new(StringComparer.Ordinal);

    public AssetWriter(string root)
    {
        root_ = root;
    }

    public IReadOnlyList<AssetEntry> Entries => entries_;

    /// <summary>Draws one picture of w × h pixels on a transparent canvas and writes it at resources/<paramref name="path"/>.png.</summary>
    public void Png(string path, int w, int h, string purpose, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        Save(path, bmp, purpose);
    }

    /// <summary>A frame sequence path_0 … path_(n−1); the painter gets the frame index and the phase i / n.</summary>
    public void Frames(string path, int count, int w, int h, string purpose, Action<SKCanvas, int, float> draw)
    {
        for (int i = 0; i < count; i++)
        {
            int frame = i;
            Png($"{path}_{i}", w, h, i == 0 ? $"{purpose} (frame {i} of {count})" : $"frame {i} of {count}", c => draw(c, frame, (float)frame / count));
        }
    }

    /// <summary>Writes a second path with the same picture as an earlier one.</summary>
    public void Alias(string path, string fromPath, string purpose)
    {
        var from = entries_.First(e => e.Path == fromPath);
        var file = FileOf(path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.Copy(FileOf(fromPath), file, overwrite: true);
        Add(new AssetEntry(path, from.Width, from.Height, purpose));
    }

    private void Save(string path, SKBitmap bmp, string purpose)
    {
        var file = FileOf(path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var pixmap = bmp.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
        using (var fs = File.Create(file))
        {
            data!.SaveTo(fs);
        }
        Add(new AssetEntry(path, bmp.Width, bmp.Height, purpose));
    }

    private void Add(AssetEntry e)
    {
        if (!seen_.Add(e.Path))
        {
            throw new InvalidOperationException($"Picture '{e.Path}' is drawn twice.");
        }
        entries_.Add(e);
    }

    private string FileOf(string path) => Path.Combine(root_, "resources", path + ".png");

    /// <summary>
    /// Runs every picture written through Debian's lossless PNG optimiser (optipng, at its default level; about a sixth
    /// smaller, the same pixels) on a few cores at once. The optimiser is deterministic, so the files still come out the
    /// same on every run.
    /// </summary>
    public void Optimise()
    {
        var files = entries_.Select(e => FileOf(e.Path)).ToList();
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var batches = files.Chunk((files.Count + workers - 1) / workers);
        Parallel.ForEach(batches, new ParallelOptions { MaxDegreeOfParallelism = workers }, batch =>
        {
            var psi = new System.Diagnostics.ProcessStartInfo("optipng") { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-quiet", "-o2", "-strip", "all", .. batch])
            {
                psi.ArgumentList.Add(a);
            }
            System.Diagnostics.Process optimiser;
            try
            {
                optimiser = System.Diagnostics.Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("optipng is needed to write the pictures (Debian: apt-get install optipng): " + e.Message, e);
            }
            using (optimiser)
            {
                string errors = optimiser.StandardError.ReadToEnd();
                optimiser.WaitForExit();
                if (optimiser.ExitCode != 0)
                {
                    throw new InvalidOperationException($"optipng failed ({optimiser.ExitCode}): {errors}");
                }
            }
        });
    }

    /// <summary>Removes PNG files under the given resource folders that this run did not write (pictures that were renamed or dropped).</summary>
    public void RemoveStale(params string[] folders)
    {
        foreach (var folder in folders)
        {
            var dir = Path.Combine(root_, "resources", folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }
            foreach (var f in Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(Path.Combine(root_, "resources"), f).Replace('\\', '/');
                if (!seen_.Contains(rel[..^4]))
                {
                    File.Delete(f);
                }
            }
        }
    }

    /// <summary>One line per picture: resource path, width, height and purpose, separated by tabs.</summary>
    public void WriteManifest()
    {
        var sb = new StringBuilder();
        sb.Append("# Pictures written by tools/AssetGen: resource path<TAB>width<TAB>height<TAB>purpose\n");
        foreach (var e in entries_)
        {
            sb.Append(e.Path).Append('\t').Append(e.Width).Append('\t').Append(e.Height).Append('\t').Append(e.Purpose).Append('\n');
        }
        File.WriteAllText(Path.Combine(root_, "resources", "UI", "manifest.txt"), sb.ToString());
    }

    /// <summary>Replaces the generated part of docs/assets.md (between the two marker lines) with the palette and the picture table.</summary>
    public void WriteDocs()
    {
        const string begin = "<!-- generated by tools/AssetGen: begin -->";
        const string end = "<!-- generated by tools/AssetGen: end -->";
        var file = Path.Combine(root_, "docs", "assets.md");
        var text = File.Exists(file) ? File.ReadAllText(file) : $"# Assets\n\n{begin}\n{end}\n";
        int a = text.IndexOf(begin, StringComparison.Ordinal);
        int b = text.IndexOf(end, StringComparison.Ordinal);
        if (a < 0 || b < a)
        {
            throw new InvalidDataException($"{file} lacks the generated-section markers.");
        }
        var sb = new StringBuilder();
        sb.Append(begin).Append("\n\n### Palette\n\n| name | colour |\n|---|---|\n");
        foreach (var (name, color) in Palette.All())
        {
            sb.Append($"| {name} | #{color.Red:X2}{color.Green:X2}{color.Blue:X2} |\n");
        }
        sb.Append("\n### Pictures\n\nResource paths without the .png extension, size in pixels.\n");
        foreach (var group in entries_.GroupBy(e => GroupOf(e.Path)))
        {
            sb.Append($"\n#### {group.Key}\n\n| path | size | purpose |\n|---|---|---|\n");
            foreach (var e in group)
            {
                sb.Append($"| `{e.Path}` | {e.Width}×{e.Height} | {e.Purpose} |\n");
            }
        }
        sb.Append('\n');
        text = text[..a] + sb + text[b..];
        File.WriteAllText(file, text);
    }

    private static string GroupOf(string path)
    {
        var parts = path.Split('/');
        return parts.Length > 2 ? parts[0] + "/" + parts[1] : parts[0];
    }

    /// <summary>All pictures on one sheet, each scaled into a cell with its path and size underneath.</summary>
    public void WriteContactSheet(string file, int columns = 16, int cell = 100)
    {
        const int label = 22;
        int rows = (entries_.Count + columns - 1) / columns;
        int w = columns * cell, h = rows * (cell + label);
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0x24, 0x24, 0x2c));
            using var font = new SKFont(Fonts.Game, 10);
            using var textPaint = Art.Fill(new SKColor(0xE0, 0xE0, 0xE8));
            using var sampling = Art.Fill(SKColors.White);
            for (int i = 0; i < entries_.Count; i++)
            {
                var e = entries_[i];
                int cx = i % columns * cell, cy = i / columns * (cell + label);
                using (var cellBg = Art.Fill(new SKColor(0x34, 0x34, 0x40)))
                {
                    c.DrawRect(cx + 1, cy + 1, cell - 2, cell - 2, cellBg);
                }
                using var img = SKBitmap.Decode(FileOf(e.Path));
                float s = Math.Min(1f, Math.Min((cell - 8f) / img.Width, (cell - 8f) / img.Height));
                float dw = img.Width * s, dh = img.Height * s;
                var dest = new SKRect(cx + (cell - dw) / 2, cy + (cell - dh) / 2, cx + (cell + dw) / 2, cy + (cell + dh) / 2);
                using var image = SKImage.FromBitmap(img);
                c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                var name = e.Path.StartsWith("UI/", StringComparison.Ordinal) ? e.Path[3..] : e.Path;
                while (font.MeasureText(name) > cell - 4 && name.Length > 4)
                {
                    name = "…" + name[2..];
                }
                c.DrawText(name, cx + 2, cy + cell + 10, SKTextAlign.Left, font, textPaint);
                c.DrawText($"{e.Width}×{e.Height}", cx + 2, cy + cell + 20, SKTextAlign.Left, font, textPaint);
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var pixmap = bmp.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
        using var fs = File.Create(file);
        data!.SaveTo(fs);
    }
}
