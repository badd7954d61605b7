/*
 * Pairs a card with its player and has the serializer use MoveJson for each Move. The JSON names
 * come from nameof, so renaming a property changes the text format.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TrickTable.Rules;

/// <summary>One card played into a trick. Built card first, player second.</summary>
[JsonConverter(typeof(MoveJson))]
public readonly record struct Move
{
    public Move(CardValue c, int pID)
    {
        playerID = pID;
        cardValue = c;
    }

    public int playerID { get; }

    public CardValue cardValue { get; }
}

/// <summary>A move as text: its player and its card, by the field names.</summary>
internal sealed class MoveJson : JsonConverter<Move>
{
    public override Move Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A field missing from the text keeps these defaults: {} reads as player 0 with the empty
        // card.
        var player = 0;
        var card = CardValue.Empty;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("a move is an object");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case nameof(Move.playerID):
                    player = reader.GetInt32();
                    break;
                case nameof(Move.cardValue):
                    // Stops on the card's own closing brace, which the loop's next Read steps
                    // past, so only the move's brace ends the loop.
                    card = JsonSerializer.Deserialize<CardValue>(ref reader, options);
                    break;
                default:
                    // Passes over a whole nested object or array, whose braces would otherwise end
                    // the loop early.
                    reader.Skip();
                    break;
            }
        }

        return new Move(card, player);
    }

    public override void Write(Utf8JsonWriter writer, Move value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(Move.playerID), value.playerID);
        writer.WritePropertyName(nameof(Move.cardValue));
        // The options' naming policy reaches the card's fields, but not the two names written
        // above.
        JsonSerializer.Serialize(writer, value.cardValue, options);
        writer.WriteEndObject();
    }
}
