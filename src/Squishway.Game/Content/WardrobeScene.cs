using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using Squishway.Game.Content.Hats;
using Squishway.Game.Content.Skins;

namespace Squishway.Game.Content;

/// <summary>
/// A line-up to judge the skins and hats by eye: the eight skins on characters (each wearing one of the first
/// hats), and all eighteen hats dropped onto the floor in front of them in id order.
/// </summary>
public static class WardrobeScene
{
    public const string Name = "wardrobe";

    private static Template? _character;

    private static readonly Vector3 CameraPosition = new(0f, 15f, -18f);
    private static readonly Vector3 CameraTarget = new(0f, 0f, -0.5f);

    public static void Build()
    {
        RenderSettings.AmbientColor = new Color(0.46f, 0.47f, 0.54f);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = CameraPosition;
        camGo.Transform.LookAt(CameraTarget);
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.66f, 0.78f, 0.92f);
        cam.FieldOfView = 44f;
        cam.FarClipPlane = 200f;

        var sunGo = new GameObject("Sun");
        sunGo.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)));
        var sun = sunGo.AddComponent<Light>();
        sun.Intensity = 0.95f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.6f;

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.Transform.LocalScale = new Vector3(40f, 0.5f, 30f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Mesh.Cube;
        floorRenderer.Material = new Material(Shader.Find("lit")) { Name = "WardrobeFloor", Color = Color.FromHex("#E4DCCF") };
        floor.AddComponent<BoxCollider>();

        var rendererGo = new GameObject("Blob Renderer");
        var renderer = rendererGo.AddComponent<MultiBlobRenderer>();
        renderer.IsDebug = false;
        renderer.CastBlobShadows = false;
        renderer.ResolutionAdjustment.ReduceScaleBasedOnFps = false;

        var skins = new GameObject("Skins");
        var hats = HatCatalog.Templates;
        for (int i = 0; i < SkinCatalog.Count; i++)
        {
            var go = SceneObject.Instantiate(CharacterTemplateForScene, CharacterSpot(i), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            var c = go.GetComponent<CharacterBlob>()!;
            c.BlobRenderer = renderer;
            c.BlobMaterial = SkinCatalog.Script(skins, i);
            c.DefaultColor = SkinCatalog.Skins[i].DefaultColor;
            c.ActiveHatPrefab = hats[i];
        }

        // The hats fall from a little height, so the line-up also shows them landing on their bodies.
        for (int i = 0; i < hats.Count; i++)
        {
            var hat = SceneObject.Instantiate(hats[i], HatSpot(i), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            hat.Transform.LocalScale = new Vector3(HatCatalog.WornScale);
        }
    }

    /// <summary>Rows of three, two and three, the middle row standing in the gaps of the others.</summary>
    private static Vector3 CharacterSpot(int skinId)
    {
        int row = skinId < 3 ? 0 : skinId < 5 ? 1 : 2;
        int column = row == 0 ? skinId : row == 1 ? skinId - 3 : skinId - 5;
        float x = row == 1 ? -1.4f + column * 2.8f : -2.8f + column * 2.8f;
        return new Vector3(x, 0f, 1.5f + row * 2.6f);
    }

    /// <summary>Rows of four, then two rows of three, in id order, the first row nearest the characters.</summary>
    private static Vector3 HatSpot(int hatId)
    {
        int row = hatId < 12 ? hatId / 4 : 3 + (hatId - 12) / 3;
        int inRow = row < 3 ? 4 : 3;
        int column = row < 3 ? hatId % 4 : (hatId - 12) % 3;
        float x = (column - (inRow - 1) * 0.5f) * 2f;
        return new Vector3(x, 0.3f, -1.2f - row * 1.9f);
    }

    private static Template CharacterTemplateForScene => _character ??= CharacterTemplate.Create();
}
