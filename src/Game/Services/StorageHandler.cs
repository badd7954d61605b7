using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using TrickTable.Engine;

namespace TrickTable.Game.Services.StorageUtilities;

/// <summary>Saves and loads JSON files in the data directory, each named NAME.bin and written whole.</summary>
public sealed class StorageHandler
{
    public const string Extension = ".bin";

    /// <summary>
    /// Compact: no indentation, no spaces between tokens, text kept as UTF-8 rather than escaped.
    /// Made per use: options cache what they serialise, and a save is rare.
    /// </summary>
    public static JsonSerializerOptions Compact => new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Replaces the file with the JSON text of the value, atomically (a torn catalogue is never left).</summary>
    public void SaveData(object objectToSave, string fileName)
    {
        try
        {
            var name = fileName + Extension;
            var text = objectToSave is JsonNode node ? node.ToJsonString(Compact) : JsonSerializer.Serialize(objectToSave, Compact);
            Log.Debug(Platform.Files.Exists(name) ? "Writing in Existing file" : "Creating new file");
            if (!Platform.Files.WriteAllText(name, text))
            {
                Log.Debug("Excption : cannot write " + name);
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Debug("Excption : " + Log.Printable(e.Message));
        }
    }

    /// <summary>The file's JSON array; null when it is missing, empty, unreadable or not an array (the last two logged).</summary>
    public JsonArray? LoadData(string fileName)
    {
        try
        {
            var name = fileName + Extension;
            if (!Platform.Files.Exists(name))
            {
                return null;
            }

            var text = Platform.Files.ReadAllText(name);
            if (text == null)
            {
                Log.Debug("Excption : cannot read " + name);
                return null;
            }

            if (text.Length == 0)
            {
                return null;
            }

            if (JsonNode.Parse(text) is JsonArray array)
            {
                return array;
            }

            Log.Debug("Excption : " + name + " does not hold a JSON array");
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Debug("Excption : " + Log.Printable(e.Message));
            return null;
        }
    }
}
