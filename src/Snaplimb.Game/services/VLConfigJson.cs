using System.Text.Json;
using System.Text.Json.Serialization;

namespace Snaplimb;

/// <summary>
/// The service configuration's reader made at build time: the hub reads it at every start, and building the same
/// from reflection then took some 7 % of the main thread's time to the first frame.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(VLConfig))]
internal sealed partial class VLConfigJson : JsonSerializerContext;
