using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>
/// Builds a straight road at start: the initial block, middle blocks drawn at random until their lengths reach
/// <see cref="TotalLength"/>, and the final block. A block never follows itself, and every use halves its
/// weight, so a road mixes its kinds.
/// </summary>
public sealed class RoadGenerator : Component
{
    public RoadBlockTemplate[] RoadBlocks = [];
    public RoadBlockTemplate? InitialBlock;
    public RoadBlockTemplate? FinalBlock;
    /// <summary>Not consulted.</summary>
    public float AverageDifficulty = 1f;
    public float TotalLength = 100f;
    public string ParentEntityName = "Road";
    public Vector3 Origin;

    private Random _r = new();
    private readonly List<float> _weights = new();
    private readonly List<int> _sequence = new();

    /// <summary>The weights as the last generation left them, one per kind.</summary>
    public IReadOnlyList<float> Weights => _weights;
    /// <summary>The middle blocks of the last generation, as indices into <see cref="RoadBlocks"/>.</summary>
    public IReadOnlyList<int> Sequence => _sequence;
    /// <summary>The holder of the built road.</summary>
    public GameObject? Road { get; private set; }

    /// <summary>Replaces the clock-seeded generator, for a road that can be built again.</summary>
    public void UseRandom(Random random) => _r = random;

    protected override void Start() => Generate();

    public void Generate()
    {
        _weights.Clear();
        _sequence.Clear();
        for (int i = 0; i < RoadBlocks.Length; i++) _weights.Add(1f);
        if (RoadBlocks.Length > 0)
        {
            float remaining = TotalLength;
            int previous = -1;
            while (remaining > 0f)
            {
                int i = SelectFromList(_weights, previous);
                if (!(RoadBlocks[i].Length > 0f))
                {
                    // A block that does not advance the road would keep this loop going for ever.
                    Log.Warning($"Road block '{RoadBlocks[i].Name}' has length {RoadBlocks[i].Length}; the road stops here.");
                    break;
                }
                _weights[i] *= 0.5f;
                _sequence.Add(i);
                remaining -= RoadBlocks[i].Length;
                previous = i;
            }
        }
        CreateRoad(_sequence);
    }

    /// <summary>A weighted draw over the indices, leaving out <paramref name="bannedIndex"/> when it is 0 or more.</summary>
    public int SelectFromList(IReadOnlyList<float> probabilityList, int bannedIndex)
    {
        float sum = 0f;
        for (int i = 0; i < probabilityList.Count; i++) sum += probabilityList[i];
        if (bannedIndex >= 0 && bannedIndex < probabilityList.Count) sum -= probabilityList[bannedIndex];
        float r = (float)_r.NextDouble();
        float total = 0f;
        for (int i = 0; i < probabilityList.Count; i++)
        {
            if (i == bannedIndex) continue;
            total += probabilityList[i] / sum;
            if (r <= total) return i;
        }
        int last = probabilityList.Count - 1;
        return last == bannedIndex ? 0 : last;
    }

    private void CreateRoad(List<int> indexList)
    {
        var holder = new GameObject(ParentEntityName);
        holder.Transform.Position = Origin;
        Road = holder;
        if (InitialBlock == null || FinalBlock == null)
        {
            Log.Warning("The road generator needs an initial and a final block; the road stays empty.");
            return;
        }
        var start = Instantiate(InitialBlock.Template, Vector3.Zero, Quaternion.Identity);
        start.Name = "StartingBlock";
        start.Transform.SetParent(holder.Transform, true);

        var p = new Vector3(0f, 0f, InitialBlock.Length);
        for (int k = 0; k < indexList.Count; k++)
        {
            var kind = RoadBlocks[indexList[k]];
            var block = Instantiate(kind.Template, p, Quaternion.Identity);
            block.Name = "Road" + k;
            block.Transform.SetParent(holder.Transform, true);
            p += new Vector3(0f, 0f, kind.Length);
        }
        var final = Instantiate(FinalBlock.Template, p, Quaternion.Identity);
        final.Name = "FinishLine";
        final.Transform.SetParent(holder.Transform, true);
    }
}
