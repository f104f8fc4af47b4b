/*
 * Follows blobs through FreeBlobPool: warmed ahead of use, taken, returned and taken again. A
 * counter in the template's callback tells newly built blobs from reused ones, and a second pool
 * shows that ownership is checked on return.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Tests.Character;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class FreeBlobPoolTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void WarmedBlobs_AreHandedOutAtRest_AndComeBackForTheNextPiece()
    {
        int built = 0;
        var pool = new FreeBlobPool(HitFixture.FreeBlob(_ => built++));
        pool.Warm(2);
        _rt.Frame(1f / 60f);
        Assert.Equal(2, built);
        Assert.All(_rt.FindAll<BlobScript>(), b => Assert.False(b.GameObject.ActiveSelf));

        var first = pool.Take(new Vector3(1f, 2f, 3f));
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.Position);
        // Velocity and the disabled collider are dirtied on purpose: the next Take has to undo
        // both, or a reused blob would fly off or pass through things.
        first.Body.Velocity = new Vector3(0f, 5f, 0f);
        first.GetComponent<Collider>()!.Enabled = false; // as a soaked-up blob leaves it

        Assert.True(pool.Return(first));
        Assert.False(first.GameObject.ActiveSelf);
        var again = pool.Take(Vector3.Zero);
        Assert.Same(first, again);
        Assert.Equal(Vector3.Zero, again.Body.Velocity);
        Assert.True(again.GetComponent<Collider>()!.Enabled);

        // This takes the second warmed blob, so the following Take finds nothing left and brings
        // the count from 2 to 3.
        pool.Take(Vector3.One);
        pool.Take(Vector3.One); // the stock is spent: one more is made
        Assert.Equal(3, built);
    }

    [Fact]
    public void ABlobOfAnotherPool_IsNotTakenIn()
    {
        // Both pools share one template, so the refusal must rest on which pool made the blob, not
        // on its kind. A refused blob stays active and is not counted as available.
        var template = HitFixture.FreeBlob();
        var mine = new FreeBlobPool(template);
        var theirs = new FreeBlobPool(template);
        var blob = theirs.Take(Vector3.Zero);
        Assert.False(mine.Return(blob));
        Assert.True(blob.GameObject.ActiveSelf);
        Assert.Equal(0, mine.Available);
    }
}
