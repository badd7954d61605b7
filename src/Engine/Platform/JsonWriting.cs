using System.Text.Json;

namespace TrickTable.Engine;

/// <summary>Small pieces the game's JSON writers share.</summary>
public static class JsonWriting
{
    /// <summary>Writes <paramref name="values"/> as the array property <paramref name="name"/>.</summary>
    public static void WriteInts(this Utf8JsonWriter json, string name, ReadOnlySpan<int> values)
    {
        ArgumentNullException.ThrowIfNull(json);
        json.WriteStartArray(name);
        foreach (var v in values)
        {
            json.WriteNumberValue(v);
        }

        json.WriteEndArray();
    }
}
