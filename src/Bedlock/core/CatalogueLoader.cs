using System.Text.Json;
using Engine.Diagnostics;
using Engine.Resources;

namespace Bedlock.Core;

/// <summary>
/// Reads the item catalogue and the ghost level table and checks what they mean (<see cref="CatalogueRules"/>).
/// The first bad row stops the load: the rows before it stay, nothing after it is read, and one log line names the
/// file, the row, the key and the bad value; the same text is kept in <see cref="LastError"/> for the screen that
/// has to show it. A file whose rows are each fine but which breaks a rule of the whole table (a repeated id, a
/// missing start row, an empty ghost table) keeps its rows and fails the same way.
/// </summary>
public static class CatalogueLoader
{
    public const string ItemPath = "Data/ItemConfigure";
    public const string GhostPath = "Data/Ghostconfigure";

    /// <summary>Why the last load failed, as logged; null after a load that succeeded.</summary>
    public static string? LastError { get; private set; }

    /// <summary>Appends every item row to <paramref name="itemListAll"/> and the level-1 rows to <paramref name="itemList"/>; false when the load stopped early.</summary>
    public static bool LoadItems(string resourcePath, List<ItemData> itemListAll, List<ItemData> itemList)
    {
        var rows = new List<ItemData>();
        bool ok = ReadItems(resourcePath, rows);
        foreach (var item in rows)
        {
            if (item.id % 10000 == 1)
            {
                itemList.Add(item);
            }
            itemListAll.Add(item);
        }
        return ok;
    }

    /// <summary>Appends every ghost row to <paramref name="ghostConfigureList"/>; false when the load stopped early.</summary>
    public static bool LoadGhosts(string resourcePath, List<GhostData> ghostConfigureList) => ReadGhosts(resourcePath, ghostConfigureList, null);

    private static bool ReadGhosts(string resourcePath, List<GhostData> ghostConfigureList, string? text)
    {
        int index = 0;
        void Read(JsonElement row)
        {
            var ghost = new GhostData(row);
            CatalogueRules.CheckGhost(ghost, index++);
            ghostConfigureList.Add(ghost);
        }
        bool ok = text is null ? LoadRows(resourcePath, Read) : LoadRowsFromText(resourcePath, text, Read);
        if (ok && index == 0)
        {
            return Fail($"{resourcePath}: the ghost table has no rows; a ghost needs at least its first level");
        }
        return ok;
    }

    /// <summary>The shop's rows: every item whose shop tab is above 0, in file order.</summary>
    public static bool LoadShopItems(string resourcePath, List<ItemData> shopItems)
    {
        var rows = new List<ItemData>();
        bool ok = ReadItems(resourcePath, rows);
        foreach (var item in rows)
        {
            if (item.shangdianweizhi > 0)
            {
                shopItems.Add(item);
            }
        }
        return ok;
    }

    /// <summary>The item rows of catalogue text, checked as <see cref="LoadItems"/> checks a file; false with <see cref="LastError"/> when it is refused.</summary>
    public static bool LoadItemsFromText(string source, string text, List<ItemData> rows) => ReadItems(source, rows, text);

    /// <summary>The ghost rows of table text, checked as <see cref="LoadGhosts"/> checks a file.</summary>
    public static bool LoadGhostsFromText(string source, string text, List<GhostData> rows) => ReadGhosts(source, rows, text);

    private static bool ReadItems(string resourcePath, List<ItemData> rows, string? text = null)
    {
        void Read(JsonElement row)
        {
            var item = new ItemData(row);
            CatalogueRules.CheckItem(item);
            rows.Add(item);
        }
        bool ok = text is null ? LoadRows(resourcePath, Read) : LoadRowsFromText(resourcePath, text, Read);
        if (ok && CatalogueRules.CheckItems(rows) is var (index, fault))
        {
            return Fail(index < 0
                ? $"{resourcePath}: key \"{fault.Key}\", value {fault.Value}: {fault.Message}"
                : RowFault(resourcePath, $"row {index} (id {rows[index].id})", fault.Key, fault.Value, fault.Message));
        }
        return ok;
    }

    private static bool LoadRows(string resourcePath, Action<JsonElement> readRow)
    {
        string text;
        try
        {
            text = Assets.LoadText(resourcePath);
        }
        catch (ResourceMissingException)
        {
            return Fail($"{resourcePath}: {Assets.MissingText(resourcePath)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"{resourcePath}: {e.Message}");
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
            return Fail($"{resourcePath}: line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: not valid JSON: {JsonErrorText.Reason(e)}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                return Fail($"{resourcePath}: the file is a JSON {doc.RootElement.ValueKind}, not an array of rows");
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
                    return Fail(RowFault(resourcePath, RowName(index, row), e.Key, AsWritten(row, e), e.Message));
                }
                index++;
            }
        }
        LastError = null;
        return true;
    }

    private static string RowFault(string resourcePath, string row, string key, string value, string message) =>
        $"{resourcePath}: {row}, key \"{key}\", value {value}: {message}";

    // Rows count from 0, as the lists do; an item row's id, when it has a readable one, makes it easy to find.
    private static string RowName(int index, JsonElement row) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
            ? $"row {index} (id {LogText.OneLine(Text(id), 20)})"
            : $"row {index}";

    // A string's text, or as written when it holds an escaped half of a surrogate pair, which has no text.
    private static string Text(JsonElement s)
    {
        try
        {
            return s.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return s.GetRawText();
        }
    }

    // The value as the file writes it, so that the message can be searched for in the file.
    private static string AsWritten(JsonElement row, CatalogueFormatException e)
    {
        if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty(e.Key, out var v))
        {
            return e.Value;
        }
        return LogText.OneLine(v.ValueKind == JsonValueKind.String ? Text(v) : v.GetRawText());
    }

    private static bool Fail(string reason)
    {
        reason = LogText.OneLine(reason, 400);
        LastError = reason;
        // The log keeps it; the screen and the last line of the run say it to the player.
        Debug.Log("Catalogue load failed: " + reason);
        return false;
    }
}
