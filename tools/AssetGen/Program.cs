using AssetGen;

// Draws every picture of the game into resources/UI, runs them through optipng (Debian: apt-get install optipng), then
// writes resources/UI/manifest.txt, the picture table of docs/assets.md and docs/contact-sheet.png. Deterministic: the
// same files on every run.
var root = FindRoot();
Fonts.Root = root;
var w = new AssetWriter(root);
Tiles.Paint(w);
Beds.Paint(w);
Doors.Paint(w);
Items.Paint(w);
Turrets.Paint(w);
Heroes.Paint(w);
Ghosts.Paint(w);
Effects.Paint(w);
Kit.Paint(w);
Backgrounds.Paint(w);
w.RemoveStale("UI");
w.Optimise();
w.WriteManifest();
w.WriteDocs();
w.WriteContactSheet(Path.Combine(root, "docs", "contact-sheet.png"));
Console.WriteLine($"{w.Entries.Count} pictures written.");

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Bedlock.slnx")))
        {
            return dir.FullName;
        }
    }
    throw new DirectoryNotFoundException("Run from inside the Bedlock repository (no Bedlock.slnx above " + AppContext.BaseDirectory + ").");
}
