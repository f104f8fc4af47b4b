/*
 * Builds the physical blob playground from a layout: floor collider, camera position, group
 * manager, blob generator, steering controller and monitor, then one spawn box per batch and, if
 * the layout asks for them, three regions. The monitor ties the parts together: it holds the
 * manager whose groups it reads, the controller it hands the largest one to, and each region made
 * through the Region helper. Nothing here is drawn; BlobPlaygroundLook calls Build first, then
 * looks up "Floor" and "Main Camera" by name and the manager by type, so those names must stay in
 * step with it.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Content;

/// <summary>
/// A floor with free blobs to play with: spawn boxes, regions that hold their blobs together, one manager
/// grouping everything, and a controller steering the largest group with W, A, S, D.
/// </summary>
public static class BlobPlaygroundScene
{
    public const string Name = "blob-playground";

    public static readonly Color[] Palette =
    {
        new(0.96f, 0.33f, 0.42f),
        new(0.30f, 0.72f, 0.98f),
        new(0.99f, 0.78f, 0.25f),
        new(0.45f, 0.85f, 0.45f),
        new(0.70f, 0.48f, 0.95f),
    };

    public static void Build() => Build(BlobPlaygroundLayout.Default());

    public static void Build(BlobPlaygroundLayout layout)
    {
        var floor = new GameObject("Floor");
        // The box is 1 thick, so its centre sits half of that down and its top face lies at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The extent goes into the collider and not the object's scale, because the visual child
        // added later is itself scaled by the floor size and would otherwise be enlarged twice.
        floor.AddComponent<BoxCollider>().Size = new Vector3(layout.FloorSize, 1f, layout.FloorSize);

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 14f, -24f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f));

        var managerObject = new GameObject("Blob Group Manager");
        var manager = managerObject.AddComponent<BlobGroupManager>();
        manager.PhysicsParams = new BlobPhysicsParams
        {
            SpringConstant = 10f,
            SpringRestLength = 1f,
            BondFormingDistance = 1.5f,
            MaxSpringForceDistance = 1.5f,
            MovementForceMult = 2f,
        };
        manager.GridCell = 1.5f;
        manager.MinCapsuleDistance = 0.5f;
        manager.MaxCapsuleDistance = 1.5f;

        var generator = new GameObject("Blob Generator").AddComponent<BlobGenerator>();
        generator.BlobNodePrefab = FreeBlobTemplate;
        generator.BlobGroupManager = manager;
        generator.Colors = Palette;

        var controller = new GameObject("Blob Controller").AddComponent<BlobController>();
        controller.Camera = camera.Transform;
        controller.FollowControlledBlob = true;

        // Needed before the regions are made, since they register with it; its Update reads both
        // references without a null check.
        var monitor = managerObject.AddComponent<BlobPlaygroundMonitor>();
        monitor.Manager = manager;
        monitor.Controller = controller;

        for (int i = 0; i < layout.Batches.Count; i++)
        {
            var batch = layout.Batches[i];
            var box = new GameObject("Blob Box " + i);
            box.Transform.Position = batch.Center;
            var data = box.AddComponent<BlobInitData>();
            data.BlobCount = batch.Count;
            data.BoundaryDim = batch.Size;
            data.Radius = batch.Radius;
        }

        // Without regions the monitor's list stays empty and its report simply lists none.
        if (!layout.Regions) return;
        var pull = Region<SphericalBlobRegion>("Pulling Region", new Vector3(-9f, 1.5f, -6f), monitor);
        pull.SphereRadius = 1.2f;
        pull.BlobCount = 8;
        pull.BlobRadius = 0.45f;

        var pullAll = Region<SphericalBlobRegion>("Pulling Region (everywhere)", new Vector3(9f, 1.5f, -6f), monitor);
        pullAll.SphereRadius = 1.2f;
        pullAll.BlobCount = 10;
        pullAll.BlobRadius = 0.4f;
        pullAll.ApplyForOnlyOutsideRadius = false;
        pullAll.ForceMultiplier = 0.5f;
        pullAll.OverrideColor = true;

        var anchor = Region<SphericalBlobRegion2>("Anchoring Region", new Vector3(0f, 1f, -14f), monitor);
        anchor.SphereRadius = 1.2f;
        anchor.BlobCount = 8;
        anchor.BlobRadius = 0.45f;
    }

    /// <summary>
    /// Registers the region before the caller sets its radius and counts; the monitor holds the
    /// same object, so it sees those values later. Registration order is also the order in the
    /// report.
    /// </summary>
    private static T Region<T>(string name, Vector3 position, BlobPlaygroundMonitor monitor) where T : SphericalBlobRegionBase, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var region = go.AddComponent<T>();
        monitor.Regions.Add(region);
        return region;
    }

    /// <summary>A free blob: drawn radius and collider radius follow the scale the generator gives it.</summary>
    public static readonly Template FreeBlobTemplate = new("Free Blob", go =>
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        body.Drag = 1f;
        // With a radius of 1 the uniform scale is the world radius: a blob scaled to 0.4 collides
        // at 1 × 0.4 = 0.4.
        go.AddComponent<SphereCollider>().Radius = 1f;
        go.AddComponent<BlobScript>();
        // Carried from the start, so a pooled blob joining the flying lump of a finale needs no new component.
        go.AddComponent<Squishway.Game.Character.CharacterBlobNode>();
    });
}
