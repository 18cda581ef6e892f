using System.Text.Json;
using System.Text.Json.Serialization;

namespace Snaplimb.Engine.Assets;

/// <summary>An <see cref="AssetReference"/> in JSON: its address string (null for none). Public so readers made at build time can name it.</summary>
public sealed class AssetReferenceJsonConverter : JsonConverter<AssetReference>
{
    public override AssetReference Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => reader.TokenType == JsonTokenType.Null ? default : new AssetReference(reader.GetString()!);

    public override void Write(Utf8JsonWriter writer, AssetReference value, JsonSerializerOptions options)
        => writer.WriteStringValue(value.Address);
}
