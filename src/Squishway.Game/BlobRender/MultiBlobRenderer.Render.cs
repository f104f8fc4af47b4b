/*
 * Turns the frame's queue of blob groups into draw calls for three cameras: depth shapes, the
 * marched surface and the composite on the main camera. LateUpdate calls Render, which rebuilds
 * the targets if needed, runs DrawQueue and then empties the queue. DrawQueue first gets an atlas
 * region for each group, then LayOutGroups settles bounds and spreading for the whole frame, and
 * only then are groups drawn one by one. The maps, bounds and spread regions are parallel to the
 * queue and share its index, while the arrays and property sets are refilled for each group.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.BlobRender;

public sealed partial class MultiBlobRenderer
{
    /// <summary>Draws the frame's queue and hands every pooled container back, whatever happens.</summary>
    internal void Render()
    {
        // The finally block also runs after the early return below and after an exception, so
        // containers queued this frame do not stay behind for the next.
        try
        {
            // Start leaves this false when it finds no main camera; the blob cameras and targets
            // used below do not exist then.
            if (!_started) return;
            // LateUpdate and ResetRenderScale store (0, 0) as the current resolution after a scale
            // change, which makes this test fire and rebuilds the targets at the new scale.
            if (Screen.Width != _currentResolution.Width || Screen.Height != _currentResolution.Height)
            {
                _currentResolution = (Screen.Width, Screen.Height);
                CreateRenderTargetsAndAssignToCameras();
            }
            // Closes both blob cameras' scissor rectangles first, so a frame that skips DrawQueue
            // does not keep the previous frame's areas.
            LimitTargetsTo(null, 0f, 0f);
            if (DrawEnabled && MainCamera != null) DrawQueue();
        }
        finally
        {
            ReleaseQueue();
        }
    }

    /// <summary>Gives every queued pooled container back and empties the queue, even after a caller's mistake.</summary>
    private void ReleaseQueue()
    {
        var pool = ObjectPoolGroup.Instance.GetPool<BlobContainer>();
        try
        {
            // Last queued first back: the pool hands them out last-in first, so next frame every producer
            // gets the container it had, with lists already grown to its group.
            for (int i = _blobGroupsToVisualize.Count - 1; i >= 0; i--)
            {
                if (_blobGroupsToVisualize[i].Container is not BlobContainer pooled) continue;
                // An owned container stays with its owner and only has its queued mark cleared, so
                // it can be queued again next frame.
                if (pooled.Owned) pooled.Queued = false;
                else if (pool.IsLent(pooled)) pool.ReleaseObject(pooled);
                else Log.Error("A queued blob container was given back to its pool before the render; it is left alone.");
            }
        }
        finally
        {
            // Cleared even if a release throws; otherwise the same entries would be released a
            // second time by the next call.
            _blobGroupsToVisualize.Clear();
        }
    }

    /// <summary>
    /// Draws every queued group that has an atlas region and at least one sphere or capsule. Needs
    /// a main camera and finished targets, which Render checks beforehand.
    /// </summary>
    private void DrawQueue()
    {
        var dim = TextureDim;
        var projector = new CameraProjector(MainCamera!);
        var maps = ScreenAtlasGenerator.GenerateAtlas(projector, _blobGroupsToVisualize, dim, out int unplaced);
        ReportUnplaced(unplaced);
        SetGlobals();
        float w = dim.Width, h = dim.Height;
        LimitTargetsTo(maps, w, h);
        _surfaceRect.Reset();
        // Decided for all groups before any is drawn, because they share one colour target and its
        // scissor rectangle: either every surface is spread out or none is.
        bool spread = LayOutGroups(maps, projector);
        for (int i = 0; i < _blobGroupsToVisualize.Count; i++)
        {
            var (container, group) = _blobGroupsToVisualize[i];
            // Queuing let in only registered materials.
            var blobMaterial = BlobMaterials[group!.MaterialId];
            var map = maps[i];
            // No atlas region, so there is nowhere to write this group's depth and the whole group
            // is left out.
            if (map == null) continue;

            var spheres = container.Spheres;
            var capsules = container.Capsules;
            var boxes = container.Boxes;
            // The counts are cut to the fixed array lengths: of 100 spheres the first 80 are drawn
            // and sent, while the bounds box still covers all 100.
            int nS = Math.Min(MaxSphereCount, spheres.Count);
            int nC = Math.Min(MaxCapsuleCount, capsules.Count);
            int nB = boxes == null ? 0 : Math.Min(MaxBoxCount, boxes.Count);
            FillArrays(spheres, capsules, boxes, nS, nC, nB);

            _depthSet.Clear();
            _blobSet.Clear();
            _depthSet.SetVector(BlobShaderIds.CameraWorldPos, new Vector4(BlobDepthRenderCamera1!.Transform.Position, 0f));
            var source = map.Source.Normalized(w, h);
            var dest = map.Destination.Normalized(w, h);
            _depthSet.SetVector(BlobShaderIds.SourceRectData, source);
            _depthSet.SetVector(BlobShaderIds.DestRectData, dest);
            _blobSet.SetVector(BlobShaderIds.SourceRectData, source);
            _blobSet.SetVector(BlobShaderIds.DestRectData, dest);

            // A group with boxes alone has no surface of its own. LayOutGroups makes the same test
            // and leaves its bounds at default, so the two conditions must change together.
            if (spheres.Count == 0 && capsules.Count == 0) continue;

            _blobSet.SetVector(BlobShaderIds.CameraWorldPos, new Vector4(BlobRenderCamera!.Transform.Position, 0f));
            _blobSet.SetInt(BlobShaderIds.BlobCount, nS);
            // The array goes over at full length, and entries from nS on may still hold an earlier
            // group's spheres; only BlobCount separates them.
            _blobSet.SetVectorArray(BlobShaderIds.Blobs, sphereVecArray);
            _blobSet.SetVectorArray(BlobShaderIds.BlobColors, sphereColorArray);
            // Fill also writes sphereChunkArray, so this must run before the chunks are set on the
            // next line. With 20 spheres it fills three entries, for runs of 8, 8 and 4.
            _blobSet.SetFloat(BlobShaderIds.BlobRadiusMax, BlobSphereChunks.Fill(spheres, nS, Smoothness, sphereChunkArray));
            _blobSet.SetVectorArray(BlobShaderIds.BlobChunks, sphereChunkArray);
            _blobSet.SetInt(BlobShaderIds.CapsuleCount, nC);
            _blobSet.SetVectorArray(BlobShaderIds.CapsuleData, capsuleVecArray);
            _blobSet.SetVectorArray(BlobShaderIds.CapsuleColors, capsuleColorArray);
            _blobSet.SetInt(BlobShaderIds.BoxCount, nB);
            _blobSet.SetMatrixArray(BlobShaderIds.Boxes, boxParamVecArray);
            // Without a main light the surface is lit from a fixed slanting direction, pointing
            // mostly downwards.
            var lightDir = DirectionalLight != null ? DirectionalLight.Transform.Forward : new Vector3(0.3f, -1f, 0.4f);
            _blobSet.SetVector(BlobShaderIds.LightDir, new Vector4(lightDir, 0f));
            // The composite takes the main camera's position from here.
            Shader.Globals.SetVector(BlobShaderIds.CameraWorldPos, new Vector4(MainCamera!.Transform.Position, 0f));

            for (int s = 0; s < nS; s++)
            {
                var sphere = spheres[s];
                // The factor 2 turns a radius into the size of a mesh one unit across. With row
                // vectors the scale stands first, so the translation is not scaled.
                var matrix = Matrix4x4.CreateScale(2f * sphere.Radius) * Matrix4x4.CreateTranslation(sphere.Center);
                DrawDepthMesh(SphereMesh, matrix);
                if (CastBlobShadows)
                    Graphics.DrawMesh(BlobRenderAssets.ShadowSphereMesh, matrix, SphereMaterial!, 0, MainCamera, null, castShadows: true, receiveShadows: false, shadowsOnly: true);
            }
            for (int c = 0; c < nC; c++)
            {
                var capsule = capsules[c];
                // A capsule's depth is made of three meshes: an open span between the end centres
                // and a full sphere at each end. Capsules queue no shadow casters here.
                DrawDepthMesh(CylinderMesh, CapsuleCylinderMatrix(capsule.C1, capsule.C2, capsule.Radius));
                DrawDepthSphere(capsule.C1, capsule.Radius, 1f, _depthSet);
                DrawDepthSphere(capsule.C2, capsule.Radius, 1f, _depthSet);
            }

            var (min, max) = _groupBounds[i];
            // Stretches the unit cube over the bounds: min (1, 0, 0) and max (3, 2, 2) give scale
            // (2, 2, 2) and centre (2, 1, 1).
            var boxMatrix = Matrix4x4.CreateScale(max - min) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
            _compositeSet.Clear();
            if (spread)
            {
                var region = _spreadRegions[i];
                // Surface and composite must get the same region, since one writes the pixels to
                // the place where the other looks them up.
                SetSpread(_blobSet, region);
                SetSpread(_compositeSet, region);
                SetRayFromScreen(_blobSet);
                // The mesh is chosen by the number of tiles in the region, so 3 by 2 tiles asks
                // for the mesh of 6.
                Graphics.DrawMesh(BlobRenderAssets.SpreadTilesMesh((int)(region.Tiles.X * region.Tiles.Y)), boxMatrix, blobMaterial, BlobLayers.BlobCube, BlobRenderCamera, _blobSet,
                    castShadows: false, receiveShadows: true);
            }
            else
            {
                // The zero is set explicitly on both sets, as it is what marks a group marched in
                // place.
                _blobSet.SetVector(BlobShaderIds.SpreadTiles, Vector4.Zero);
                _compositeSet.SetVector(BlobShaderIds.SpreadTiles, Vector4.Zero);
                // Grown only for surfaces marched in place; a spread frame takes its scissor from
                // the layout's used area instead.
                _surfaceRect.AddBox(projector, min, max);
                Graphics.DrawMesh(BoxMesh, boxMatrix, blobMaterial, BlobLayers.BlobCube, BlobRenderCamera, _blobSet,
                    castShadows: false, receiveShadows: true);
            }
            Graphics.DrawMesh(BoxMesh, boxMatrix, BlitMaterial!, 0, MainCamera, _compositeSet, castShadows: false, receiveShadows: false);
            // Reached only by groups whose surface was queued for drawing; those skipped above do
            // not notify their observer.
            if (container is BlobContainer { DrawObserver: { } observer }) observer.OnSurfaceDrawn();
        }
        var (cw, ch) = TextureDim;
        // Opens the colour camera to just the part in use. A spread that reaches (960, 270) in a
        // 1920 by 1080 target gives an upper corner of (0.5, 0.25).
        BlobRenderCamera!.ScissorRect = spread ? (Vector2.Zero, Vector2.Min(Vector2.One, _spread.UsedMax / new Vector2(cw, ch))) : _surfaceRect.Normalized();
    }

    /// <summary>
    /// Every drawn group's bounds box, and at full scale its place in the colour target; true when all of
    /// them are spread out, false when the frame marches them in place (below full scale, or no room).
    /// </summary>
    private bool LayOutGroups(List<ScreenMap?> maps, in CameraProjector projector)
    {
        _groupBounds.Clear();
        _spreadRegions.Clear();
        bool spread = SpreadsSurface;
        var (cw, ch) = TextureDim;
        _spread.Reset(cw, ch);
        var screen = new Vector2(projector.ScreenWidth, projector.ScreenHeight);
        for (int i = 0; i < _blobGroupsToVisualize.Count; i++)
        {
            var container = _blobGroupsToVisualize[i].Container;
            // Groups that will not be drawn still add a default entry to both lists, which keeps
            // index i the same as in the queue.
            var bounds = maps[i] == null || (container.Spheres.Count == 0 && container.Capsules.Count == 0)
                ? default
                : CalculateBlobBB(container);
            _groupBounds.Add(bounds);
            var region = default(SpreadRegion);
            // After the first group that finds no room, spread is false and no more are placed,
            // but the loop goes on because bounds are needed in either mode.
            if (spread && bounds != default)
            {
                _groupRect.Reset();
                _groupRect.AddBox(projector, bounds.Min, bounds.Max);
                var (lo, hi) = _groupRect.Normalized();
                // Normalised corners times the camera's pixel size give the group's rectangle in
                // screen pixels, the unit the layout is handed.
                spread = _spread.TryPlace(lo * screen, hi * screen, out region);
            }
            _spreadRegions.Add(region);
        }
        return spread;
    }

    /// <summary>What the surface and the composite need to find a pixel's place in the spread target.</summary>
    private void SetSpread(MaterialPropertyBlock set, in SpreadRegion region)
    {
        var main = MainCamera!;
        var (cw, ch) = TextureDim;
        set.SetVector(BlobShaderIds.SpreadRect, new Vector4(region.RectOrigin, region.Blocks.X, region.Blocks.Y));
        set.SetVector(BlobShaderIds.SpreadTiles, new Vector4(region.Tiles, region.BlocksPerTile, 0f));
        set.SetVector(BlobShaderIds.SpreadRegion, new Vector4(region.RegionOrigin, cw, ch));
        set.SetVector(BlobShaderIds.SpreadScreen, new Vector4(main.PixelWidth, main.PixelHeight, 0f, 0f));
    }

    /// <summary>What the spread-out surface needs to aim a ray through the screen pixel it stands for.</summary>
    private void SetRayFromScreen(MaterialPropertyBlock set)
    {
        var main = MainCamera!;
        // Takes a clip-space point back to the world, which lets a tile's pixel aim its ray
        // through another place on the screen.
        Matrix4x4.Invert(main.WorldToClipMatrix, out var clipToWorld);
        set.SetMatrix(BlobShaderIds.SpreadInvViewProj, clipToWorld);
        set.SetVector(BlobShaderIds.CameraForward, new Vector4(main.Transform.Forward, 0f));
    }

    /// <summary>
    /// The depth target is read only in the groups' atlas regions: its camera clears and draws no more
    /// than that (nothing at all without groups).
    /// </summary>
    private void LimitTargetsTo(List<ScreenMap?>? maps, float w, float h)
    {
        // Start creates both blob cameras together, so this one test covers the second camera as
        // well.
        if (BlobDepthRenderCamera1 == null) return;
        BlobDepthRenderCamera1.ScissorRect = UnionOfDestinations(maps, w, h);
        // The composite reads the colour target only under the bounds boxes; DrawQueue widens this to them.
        BlobRenderCamera!.ScissorRect = (Vector2.Zero, Vector2.Zero);
    }

    /// <summary>All groups' atlas regions in one, normalised, with a few pixels to spare.</summary>
    private static (Vector2 Min, Vector2 Max) UnionOfDestinations(List<ScreenMap?>? maps, float w, float h)
    {
        // Starts inside out, so with null maps or no placed group max stays below min and the
        // result is an empty rectangle.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; maps != null && i < maps.Count; i++)
        {
            var map = maps[i];
            if (map == null) continue;
            var r = map.Destination;
            min = Vector2.Min(min, r.Start);
            max = Vector2.Max(max, r.Start + r.Dim);
        }
        if (max.X < min.X) return (Vector2.Zero, Vector2.Zero);
        var size = new Vector2(w, h);
        var spare = new Vector2(4f);
        // In a 1000 by 500 target a region from (100, 100) to (200, 200) becomes (0.096, 0.192) to
        // (0.204, 0.408); the clamps keep the spare pixels within the target.
        return (Vector2.Max(Vector2.Zero, (min - spare) / size), Vector2.Min(Vector2.One, (max + spare) / size));
    }

    /// <summary>Groups the atlas had no room for are not drawn; said once each time their number changes.</summary>
    private void ReportUnplaced(int unplaced)
    {
        if (unplaced == _unplacedGroups) return;
        _unplacedGroups = unplaced;
        // The count starts at zero, so the message about room again can only follow an earlier
        // warning.
        if (unplaced > 0) Log.Warning($"The blob atlas has no room for {unplaced} blob group(s); they are not drawn.");
        else Log.Info("The blob atlas has room for every blob group again.");
    }

    private void SetGlobals()
    {
        var main = MainCamera!;
        Shader.Globals.SetFloat(BlobShaderIds.BlobSmoothness, Smoothness);
        Shader.Globals.SetVector(BlobShaderIds.BlobClipParams, new Vector4(main.NearClipPlane, main.FarClipPlane, 0f, 0f));
    }

    /// <summary>
    /// Packs the group into the shared arrays, with the radius in w beside each centre. The counts
    /// must already be cut to the array lengths, as nothing is checked here.
    /// </summary>
    private void FillArrays(List<Sphere> spheres, List<Capsule> capsules, List<Box>? boxes, int nS, int nC, int nB)
    {
        for (int s = 0; s < nS; s++)
        {
            var sphere = spheres[s];
            sphereVecArray[s] = new Vector4(sphere.Center, sphere.Radius);
            sphereColorArray[s] = new Vector4(sphere.Color.R, sphere.Color.G, sphere.Color.B, 1f);
        }
        for (int c = 0; c < nC; c++)
        {
            var capsule = capsules[c];
            capsuleVecArray[2 * c] = new Vector4(capsule.C1, capsule.Radius);
            capsuleVecArray[2 * c + 1] = new Vector4(capsule.C2, capsule.Radius);
            capsuleColorArray[c] = new Vector4(capsule.Color.R, capsule.Color.G, capsule.Color.B, 1f);
        }
        // A null box list comes with nB = 0, so the loop body never touches it.
        for (int b = 0; b < nB; b++) boxParamVecArray[b] = BoxMatrix(boxes![b]);
    }

    /// <summary>Rows: the three axes with their half extents in w, then the centre.</summary>
    internal static Matrix4x4 BoxMatrix(in Box box) => new(
        box.AxisX.X, box.AxisX.Y, box.AxisX.Z, box.HalfDimension.X,
        box.AxisY.X, box.AxisY.Y, box.AxisY.Z, box.HalfDimension.Y,
        box.AxisZ.X, box.AxisZ.Y, box.AxisZ.Z, box.HalfDimension.Z,
        box.Center.X, box.Center.Y, box.Center.Z, 0f);

    /// <summary>The unit cylinder (diameter 1, height 2 along y) stretched between the capsule's end centres.</summary>
    internal static Matrix4x4 CapsuleCylinderMatrix(Vector3 c1, Vector3 c2, float radius)
    {
        var mid = (c1 + c2) * 0.5f;
        var axis = c2 - c1;
        float length = axis.Length();
        var a = axis.Normalized();
        // Any direction across the axis will do, since the cylinder is round; it only completes
        // the basis whose y axis is the capsule's axis.
        var p = BlobGeometry.CreatePerpVector(a);
        // The look rotation's axes as the matrix rows, each scaled: what scale × rotation × translation makes.
        Quat.LookBasis(p, a, out var x, out var y, out var z);
        // Works out to (2r, length / 2, 2r). Radius 0.5 and length 3 give (1, 1.5, 1), and the
        // mesh of height 2 becomes 3 high.
        var scale = new Vector3(1f, length * 0.5f / (2f * radius), 1f) * (2f * radius);
        x *= scale.X; y *= scale.Y; z *= scale.Z;
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            mid.X, mid.Y, mid.Z, 1f);
    }

    private void DrawDepthMesh(Mesh mesh, in Matrix4x4 matrix)
    {
        Graphics.DrawMesh(mesh, matrix, SphereMaterial!, BlobLayers.DepthSphere, BlobDepthRenderCamera1, _depthSet, castShadows: false);
    }

    private void DrawDepthSphere(Vector3 pos, float radius, float scale, MaterialPropertyBlock depthShaderPropertyBlock)
    {
        var matrix = Matrix4x4.CreateScale(2f * radius * scale) * Matrix4x4.CreateTranslation(pos);
        Graphics.DrawMesh(SphereMesh, matrix, SphereMaterial!, BlobLayers.DepthSphere, BlobDepthRenderCamera1, depthShaderPropertyBlock, castShadows: false);
    }

    /// <summary>World bounds of every sphere and capsule of the group (not only those the shaders get).</summary>
    private (Vector3 Min, Vector3 Max) CalculateBlobBB(IBlobContainer blobGroup)
    {
        // One box is reused for every group, so it must be reset here, and the corners are
        // returned as values before the next call overwrites them.
        _boundingBox.Reset();
        var spheres = blobGroup.Spheres;
        for (int i = 0; i < spheres.Count; i++) _boundingBox.AddSphere(spheres[i]);
        var capsules = blobGroup.Capsules;
        for (int i = 0; i < capsules.Count; i++)
        {
            var c = capsules[i];
            var (center, radius) = BlobGeometry.CapsuleBounds(c.C1, c.C2, c.Radius);
            // Each capsule counts as the single ball around it, so it gets the same margin for the
            // bulging blend as a sphere. The colour only completes the constructor; AddSphere does
            // not read it.
            _boundingBox.AddSphere(new Sphere(center, radius, c.Color));
        }
        return (_boundingBox.Min, _boundingBox.Max);
    }
}
