using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Ui;

namespace Bedlock.Viewers;

/// <summary>
/// The data files a viewer scene stands on, checked as the match checks them before anything of the view is built:
/// a catalogue, ghost table or map the match refuses shows the same panel here, with the same line.
/// </summary>
internal static class ViewerData
{
    /// <summary>True when the data cannot be used: the panel is up and the view must not be built.</summary>
    public static bool Refused(out MapData map)
    {
        map = null!;
        if (!CatalogueLoader.LoadItems(CatalogueLoader.ItemPath, new List<ItemData>(), new List<ItemData>())
            || !CatalogueLoader.LoadGhosts(CatalogueLoader.GhostPath, new List<GhostData>()))
        {
            DataErrorPanel.ReportAlone(CatalogueLoader.LastError!);
            return true;
        }
        try
        {
            map = MapData.Load();
        }
        catch (MapFormatException e)
        {
            DataErrorPanel.ReportAlone(e.Message);
            return true;
        }
        return false;
    }
}
