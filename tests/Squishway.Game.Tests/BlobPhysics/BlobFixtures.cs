/*
 * Builds the objects the blob tests share. Blob and Manager make bare scene objects with the
 * components set up, but a blob joins a manager only when the test calls AddBlob.
 * RecordingRenderer stands where a real renderer would and keeps the containers it is handed until
 * ReturnAll releases them.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Tests.BlobPhysics;

/// <summary>Small builders for free blobs and a renderer that only records what it is given.</summary>
internal static class BlobFixtures
{
    public static BlobScript Blob(Vector3 position, Color? color = null, float radius = 0.5f, bool gravity = false)
    {
        var go = new GameObject("blob");
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        // Collider and script get the same radius, so physics and blob logic agree on the size.
        go.AddComponent<SphereCollider>().Radius = radius;
        var blob = go.AddComponent<BlobScript>();
        blob.Radius = radius;
        blob.Color = color ?? Color.White;
        return blob;
    }

    public static BlobGroupManager Manager(float bond = 4f)
    {
        var manager = new GameObject("manager").AddComponent<BlobGroupManager>();
        manager.PhysicsParams.BondFormingDistance = bond;
        return manager;
    }

    public sealed class RecordingRenderer : IBlobRenderer
    {
        public readonly List<IBlobContainer> Queued = new();
        public readonly List<IBlobMaterial> Registered = new();

        public void RegisterMaterial(IBlobMaterial material) => Registered.Add(material);
        public void AddBlobGroupToVisualize(IBlobContainer container, IBlobMaterial material) => Queued.Add(container);

        /// <summary>
        /// Queued containers are on loan from the shared pool. Clearing the list afterwards keeps a
        /// second call from releasing the same container twice.
        /// </summary>
        public void ReturnAll()
        {
            foreach (var c in Queued) ObjectPoolGroup.Instance.Release((BlobContainer)c);
            Queued.Clear();
        }
    }

    public sealed class Material(bool enforce, Color defaultColor) : IBlobMaterial
    {
        public bool EnforcesDefaultColor { get; } = enforce;
        public Color DefaultColor { get; } = defaultColor;
    }
}
