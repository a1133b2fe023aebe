/*
 * Converts values to and from JSON text through one shared options object, so writing and reading
 * agree on fields and on the form of vectors. FromJson turns parse errors into FormatException,
 * and TryFromJson wraps it to return false instead. The two vector converters write their own
 * components but both read through ReadComponents.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Carvers.Engine;

/// <summary>JSON text of plain records: public fields and properties by their own names, vectors as {"x","y","z"}.</summary>
public static class Json
{
    /// <summary>
    /// Shared because the serializer caches type metadata per options instance; it becomes
    /// read-only after its first use, so converters must be added in CreateOptions.
    /// </summary>
    private static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        // Without these converters the vectors' public fields would be written under their own
        // names, as upper-case "X" and "Y".
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector2Converter());
        return options;
    }

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses <paramref name="text"/>; throws <see cref="FormatException"/> with the reason when it is not valid.</summary>
    public static T FromJson<T>(string text)
    {
        try
        {
            // The literal text null parses without error, so a null result is turned into the same
            // exception type as bad syntax.
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw new FormatException("JSON text is null.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"Invalid JSON for {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Null or blank text gives false without parsing. Only FormatException is caught; other
    /// errors, such as an unsupported type, still reach the caller.
    /// </summary>
    public static bool TryFromJson<T>(string? text, out T? value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            value = FromJson<T>(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Reads an object of number fields "x", "y", "z" (any may be missing); other fields are skipped.</summary>
    private static Vector3 ReadComponents(ref Utf8JsonReader reader)
    {
        // Starts on the opening brace and returns on the matching closing one, as the serializer
        // requires of a converter. Missing fields stay 0 and a repeated field keeps its last
        // value: {"x":1,"z":3} gives (1, 0, 3).
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected an object with x, y (and z).");
        var v = Vector3.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString() ?? "";
            reader.Read();
            if (name is not ("x" or "y" or "z"))
            {
                // Moves past a nested object or array whole, so an "x" inside it is not taken for
                // a component; on a simple value it does nothing.
                reader.Skip();
                continue;
            }
            // Quoted values are refused here, including "NaN", which the options accept for
            // ordinary float fields.
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"Vector field '{name}' is not a number.");
            float f = reader.GetSingle();
            if (name == "x") v.X = f;
            else if (name == "y") v.Y = f;
            else v.Z = f;
        }
        return v;
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadComponents(ref reader);

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A "z" must still be a number, but its value is dropped.
            Vector3 v = ReadComponents(ref reader);
            return new Vector2(v.X, v.Y);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }
}
