using System.Text.Json.Serialization;

namespace LastPercent.Platform.Storage;

/// <summary>
/// The shapes the storage writes with the serializer, compiled ahead: a trimmed or native build has no
/// serializer code made at run time, and a save that needed one would end the game.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class StorageJson : JsonSerializerContext;
