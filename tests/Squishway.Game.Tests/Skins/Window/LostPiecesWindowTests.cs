using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Skins.Window;

/// <summary>The game scene in the window with a skin other than the first: the pieces the runner loses are seen.</summary>
public sealed class LostPiecesWindowTests : IDisposable
{
    private readonly TempFolder _data = new();

    public LostPiecesWindowTests()
    {
        PlayerPrefs.UseFolder(_data.Path);
        DataManager.Forget();
        GameManager.ResetStatics();
        GameStateManager.ResetStatics();
        RemoteConfig.Service = new JsonRemoteConfig();
        GameFixture.ResetServices(); // an advertisement left open by an earlier test would cover the road
        Input.ClearSources();
    }

    public void Dispose() => _data.Dispose();

    [WindowFact]
    public void WithTheGlassSkin_LostPieces_ShowOnTheRoad()
    {
        using var w = new WindowScene();
        SceneCatalog.RegisterAll(w.Runtime);
        // The first load starts the saved record; the skin chosen after it is worn from the next load on.
        w.Runtime.LoadSceneNow(GameScene.Name);
        w.Frames(2);
        PlayerPrefs.SetInt(GameStateManager.ChosenSkinKey, 3);
        w.Runtime.LoadSceneNow(GameScene.Name);
        w.Frames(3);
        var character = GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!;

        // Pieces of the runner's lost-pieces group, held still on the road beside the runner.
        var cam = Camera.Main!;
        var pieces = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var at = character.Transform.Position + new Vector3(3f, 0.6f, 2f + 0.8f * i);
            pieces.Add(character.CreateFreeBlob(at, 0.6f, Color.Red, false, character.OutputBlobGroupManager));
        }
        w.Frames(3);
        string image = w.SaveImage("lost-pieces.png");
        Assert.Empty(w.Runtime.Exceptions);

        foreach (var piece in pieces)
        {
            var s = cam.WorldToScreenPoint(piece.Transform.Position);
            var onPiece = w.Pixel((int)s.X, (int)s.Y);
            var road = w.Pixel((int)s.X + 70, (int)s.Y);
            float difference = MathF.Abs(onPiece.R - road.R) + MathF.Abs(onPiece.G - road.G) + MathF.Abs(onPiece.B - road.B);
            // An undrawn piece leaves the road as it is, 0.02 apart at most; the pale glass shows 0.14 and more.
            Assert.True(difference > 0.08f, $"piece pixel {onPiece} against road {road} (see {image})");
        }
    }
}
