/*
 * Builds roads from blocks of given length with a seeded random source and checks which kinds were
 * drawn, where the blocks stand and how the weights changed. Generator sets the fields before it
 * runs the one frame in which the component builds its road, and the tests then read Sequence,
 * Weights and the children of Road. The selection test runs no frame and calls the draw by itself.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Obstacles;

public sealed class RoadGeneratorTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    private static RoadBlockTemplate Block(string name, float length) => new(name, length, _ => { });

    private RoadGenerator Generator(float total, int seed, params float[] lengths)
    {
        var g = new GameObject("Generator").AddComponent<RoadGenerator>();
        g.RoadBlocks = lengths.Select((l, i) => Block("Kind" + i, l)).ToArray();
        g.InitialBlock = Block("Start", 12f);
        g.FinalBlock = Block("End", 8f);
        g.TotalLength = total;
        g.Origin = new Vector3(3f, 1f, 2f);
        g.UseRandom(new Random(seed));
        _rt.Frame(1f / 60f);
        return g;
    }

    /// <summary>
    /// In order along the road: the starting block first, the drawn ones next and the finish last.
    /// </summary>
    private static List<Transform> Blocks(RoadGenerator g) => g.Road!.Transform.Children.ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThreeKindsOfTen_ForAHundred_GiveTenBlocksNoneFollowingItself_AndTheFinishAfterThem(int seed)
    {
        // TotalLength covers only the drawn blocks: 100 / 10 = 10 of them. The start's 12 comes on
        // top, so block k stands at 12 + 10k and the finish at 112.
        var g = Generator(100f, seed, 10f, 10f, 10f);
        Assert.Equal(10, g.Sequence.Count);
        for (int i = 1; i < g.Sequence.Count; i++) Assert.NotEqual(g.Sequence[i - 1], g.Sequence[i]);

        var blocks = Blocks(g);
        Assert.Equal("Road", g.Road!.Name);
        Assert.Equal(g.Origin, g.Road.Transform.Position);
        Assert.Equal(12, blocks.Count);
        Assert.Equal("StartingBlock", blocks[0].Name);
        Assert.Equal(Vector3.Zero, blocks[0].Position); // the holder's origin does not move the blocks
        for (int k = 0; k < 10; k++)
        {
            Assert.Equal("Road" + k, blocks[k + 1].Name);
            Assert.Equal(new Vector3(0f, 0f, 12f + 10f * k), blocks[k + 1].Position);
            Assert.Equal(10f, blocks[k + 1].GameObject.GetComponent<RoadBlock>()!.Length);
        }
        Assert.Equal("FinishLine", blocks[11].Name);
        Assert.Equal(new Vector3(0f, 0f, 112f), blocks[11].Position);
    }

    [Fact]
    public void EveryUseHalvesAKindsWeight_SoTwoUsesLeaveAQuarter_AndUnusedKindsKeepOne()
    {
        bool sawTwice = false, sawUnused = false;
        for (int seed = 0; seed < 30; seed++)
        {
            var g = Generator(30f, seed, 10f, 10f, 10f, 10f, 10f);
            Assert.Equal(3, g.Sequence.Count);
            // No kind follows itself, so in three draws one can come up twice at most, as A, B, A.
            for (int kind = 0; kind < 5; kind++)
            {
                int uses = g.Sequence.Count(i => i == kind);
                Assert.Equal(MathF.Pow(0.5f, uses), g.Weights[kind]);
                if (uses == 2) { sawTwice = true; Assert.Equal(0.25f, g.Weights[kind]); }
                if (uses == 0) sawUnused = true;
            }
            SceneObject.DestroyImmediate(g.Road!);
        }
        // Guards against an empty proof: over the thirty seeds both cases must really have come
        // up.
        Assert.True(sawTwice && sawUnused);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void NoLengthAsked_PutsTheFinishRightAfterTheStart(float total)
    {
        var g = Generator(total, 4, 10f, 20f);
        Assert.Empty(g.Sequence);
        var blocks = Blocks(g);
        Assert.Equal(["StartingBlock", "FinishLine"], blocks.Select(b => b.Name));
        Assert.Equal(new Vector3(0f, 0f, 12f), blocks[1].Position);
    }

    [Fact]
    public void TheSelection_NeverDrawsTheBannedIndex_AndFollowsTheWeights()
    {
        var g = new GameObject("Generator").AddComponent<RoadGenerator>();
        g.UseRandom(new Random(9));
        // Without index 2 the weights add up to 1.75, so the shares are about 0.571, 0.143 and
        // 0.286; the ranges leave roughly 0.05 each way for chance.
        float[] weights = [1f, 0.25f, 1f, 0.5f];
        var counts = new int[4];
        for (int n = 0; n < 4000; n++) counts[g.SelectFromList(weights, 2)]++;
        Assert.Equal(0, counts[2]);
        // 1 : 0.25 : 0.5 among the other three.
        Assert.InRange(counts[0] / 4000f, 0.52f, 0.62f);
        Assert.InRange(counts[1] / 4000f, 0.10f, 0.19f);
        Assert.InRange(counts[3] / 4000f, 0.24f, 0.33f);
    }

    [Fact]
    public void ABlockThatDoesNotAdvance_StopsTheRoadInsteadOfLoopingForEver()
    {
        // With length 0 the road would never reach 50, so the generator must give up: no kind is
        // recorded and only start and finish stand.
        var g = Generator(50f, 1, 0f, 0f);
        Assert.Empty(g.Sequence);
        Assert.Equal(2, Blocks(g).Count);
    }
}
