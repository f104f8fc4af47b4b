using System.Text.Json.Serialization;

namespace Squishway.Game.Flow;

/// <summary>The saved progress record; a fresh instance is the new-player record.</summary>
public sealed class Data
{
    [JsonPropertyOrder(0)] public int level = 1;
    [JsonPropertyOrder(1)] public int money;
    [JsonPropertyOrder(2)] public int key;
    [JsonPropertyOrder(3)] public float resolutionScale = 1f;
    [JsonPropertyOrder(4)] public bool noShadow;
    [JsonPropertyOrder(5)] public SkinData skinData = new();
    [JsonPropertyOrder(6)] public HatData hatData = new();
}

public sealed class SkinData
{
    public List<int> unlockedIDs = [0];
}

public sealed class HatData
{
    [JsonPropertyOrder(0)] public List<int> unlockedIDs = [0];
    [JsonPropertyOrder(1)] public List<int> foundedIDs = [];
}

/// <summary>Writes the record without the serializer's per-call state, so a save makes no garbage.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(Data))]
internal sealed partial class DataWriteContext : JsonSerializerContext;
