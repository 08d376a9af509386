using System.Text.Json.Serialization;

namespace LastPercent.Platform.Automation;

/// <summary>The values automation reads with the serializer, compiled ahead for trimmed and native builds.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class AutomationJson : JsonSerializerContext;
