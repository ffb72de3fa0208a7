using System.Text.Json;
using Engine.Diagnostics;
using Engine.Resources;

namespace Bedlock.Core;

/// <summary>
/// Reads the item catalogue and the ghost level table. The first bad row stops the load: the rows before it stay,
/// nothing after it is read, and one log line names the file, the row, the key and the bad value.
/// </summary>
public static class CatalogueLoader
{
    public const string ItemPath = "Data/ItemConfigure";
    public const string GhostPath = "Data/Ghostconfigure";

    /// <summary>Appends every item row to <paramref name="itemListAll"/> and the level-1 rows to <paramref name="itemList"/>; false when the load stopped early.</summary>
    public static bool LoadItems(string resourcePath, List<ItemData> itemListAll, List<ItemData> itemList)
    {
        return LoadRows(resourcePath, row =>
        {
            var item = new ItemData(row);
            if (item.id % 10000 == 1)
            {
                itemList.Add(item);
            }
            itemListAll.Add(item);
        });
    }

    /// <summary>Appends every ghost row to <paramref name="ghostConfigureList"/>; false when the load stopped early.</summary>
    public static bool LoadGhosts(string resourcePath, List<GhostData> ghostConfigureList)
    {
        return LoadRows(resourcePath, row => ghostConfigureList.Add(new GhostData(row)));
    }

    /// <summary>The shop's rows: every item whose shop tab is above 0, in file order.</summary>
    public static bool LoadShopItems(string resourcePath, List<ItemData> shopItems)
    {
        return LoadRows(resourcePath, row =>
        {
            var item = new ItemData(row);
            if (item.shangdianweizhi > 0)
            {
                shopItems.Add(item);
            }
        });
    }

    private static bool LoadRows(string resourcePath, Action<JsonElement> readRow)
    {
        string text;
        try
        {
            text = Assets.LoadText(resourcePath);
        }
        catch (Exception e) when (e is ResourceMissingException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Catalogue load failed: {resourcePath}: {e.Message}");
            return false;
        }
        return LoadRowsFromText(resourcePath, text, readRow);
    }

    /// <summary>Parses catalogue text; exposed for tests of the failure rule.</summary>
    public static bool LoadRowsFromText(string resourcePath, string text, Action<JsonElement> readRow)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"Catalogue load failed: {resourcePath}: not valid JSON: {e.Message}");
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Debug.LogWarning($"Catalogue load failed: {resourcePath}: the file is a JSON {doc.RootElement.ValueKind}, not an array of rows");
                return false;
            }
            int index = 0;
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                try
                {
                    readRow(row);
                }
                catch (CatalogueFormatException e)
                {
                    Debug.LogWarning($"Catalogue load failed: {resourcePath}: row {index}, key \"{e.Key}\", value {e.Value}: {e.Message}");
                    return false;
                }
                index++;
            }
        }
        return true;
    }
}
