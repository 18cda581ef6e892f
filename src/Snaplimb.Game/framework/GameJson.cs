using System.Collections.Generic;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Snaplimb;

/// <summary>
/// Readers and writers made at build time for the records every start reads or writes (the level lists, the
/// tutorial frames, the stored ad revenue, the analytics record): built from reflection at run time instead,
/// they took a good share of the time to the first frame. Public fields are members, as the reflection readers
/// were told (IncludeFields); the options that use this keep their own settings for the rest.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DataLevels))]
[JsonSerializable(typeof(TutorialData))]
[JsonSerializable(typeof(Dictionary<string, double>))]
[JsonSerializable(typeof(AnalyticsManager.AppData))]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>The records above from here, any other type from reflection as before.</summary>
    /// <remarks>Made on each call, not in a static initialiser: that could run before the generated half's <see cref="Default"/> is set.</remarks>
    public static IJsonTypeInfoResolver Resolver() => JsonTypeInfoResolver.Combine(Default, new DefaultJsonTypeInfoResolver());
}
