/*
 * Renders blocks as one JSON document whose "sheets" array has an object per block, with its sheet
 * name, its array flag and its rows. The schema found by sheet name supplies the columns, so
 * properties appear in schema order. The whole document is built in memory and returned as a
 * string.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hexarch.Core.Services.Tables;

/// <summary>Writes table blocks as JSON for people to read: one object per row, keyed by column name.</summary>
public static class TableJson
{
    public static string Write(IEnumerable<TableBlock> blocks)
    {
        using var stream = new MemoryStream();
        // Texts stay readable in every language: the output is for a terminal, not for a web page.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // Disposing the writer flushes its buffer into the stream, so this block has to end before
        // the stream is read below.
        using (var json = new Utf8JsonWriter(stream, options))
        {
            json.WriteStartObject();
            json.WriteStartArray("sheets");
            foreach (var block in blocks)
                WriteBlock(json, block);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteBlock(Utf8JsonWriter json, TableBlock block)
    {
        // An unknown sheet throws here, since without a schema there are no columns to walk.
        var schema = TableSchemas.Find(block.Sheet) ?? throw new TableFormatException($"sheet '{block.Sheet}' names no row type");
        json.WriteStartObject();
        json.WriteString("sheet", block.Sheet);
        json.WriteBoolean("array", block.IsArray);
        json.WriteStartArray("rows");
        foreach (var row in block.Rows)
        {
            json.WriteStartObject();
            foreach (var column in schema.Columns)
                WriteValue(json, column.Name, column.Get(row));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter json, string name, object value)
    {
        // Chosen by the boxed value's runtime type, not the column kind; anything that is not an
        // int, bool or colour must be a string or the cast throws.
        switch (value)
        {
            case int number: json.WriteNumber(name, number); break;
            case bool flag: json.WriteBoolean(name, flag); break;
            case Color32 color: json.WriteString(name, color.ToString()); break;
            default: json.WriteString(name, (string)value); break;
        }
    }
}
