using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using Squishway.Game.Track;

namespace Squishway.Game.Tests.Track;

/// <summary>
/// A small level scene: the game hub, straight-track level templates, runners whose characters are held still
/// (their own step is off, so tests set their state and flags by hand), a director and a main camera.
/// The runners are built before the director, so only the execution order puts the director first.
/// </summary>
public abstract class RunnerSceneFixture : GameFixture
{
    public const string SceneName = "runner-test";
    public static readonly Vector3 CameraPosition = new(0f, 13f, -14f);

    protected GameStateManager Director = null!;
    protected readonly List<RunnerController> Runners = new();
    protected Camera MainCamera = null!;
    protected readonly ScriptedInput Script = new();
    protected int RunnerCount = 1;
    protected int LevelCount = 1;
    protected Func<RunnerController> NewRunner = () => new RunnerController();

    protected RunnerSceneFixture()
    {
        GameStateManager.ResetStatics();
        Screen.Width = 540;
        Screen.Height = 960;
        Input.ClearSources();
        Input.AddSource(Script);
    }

    public override void Dispose()
    {
        Input.ClearSources();
        base.Dispose();
    }

    /// <summary>A level whose track runs straight along +z from the origin.</summary>
    public static Template StraightLevel(string name, float length = 400f) => new(name, go =>
    {
        var spline = go.AddComponent<SplineComputer>();
        spline.SetPoints([new(Vector3.Zero), new(new Vector3(0f, 0f, length * 0.5f)), new(new Vector3(0f, 0f, length))]);
    });

    protected void Load()
    {
        Rt.RegisterScene(SceneName, BuildScene);
        Rt.LoadSceneNow(SceneName);
        Director = GameStateManager.Instance!;
    }

    private void BuildScene()
    {
        Runners.Clear();
        new GameObject("GameManager").AddComponent<GameManager>();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(new Vector3(0f, 1.5f, 9f));
        MainCamera = cam.AddComponent<Camera>();

        for (int i = 0; i < RunnerCount; i++)
        {
            var go = new GameObject("Runner " + i);
            var runner = (RunnerController)go.AddComponent(NewRunner());
            var character = new GameObject("Character", go.Transform).AddComponent<CharacterBlob>();
            character.Enabled = false;
            Runners.Add(runner);
        }
        var director = new GameObject("Director").AddComponent<GameStateManager>();
        for (int i = 0; i < LevelCount; i++) director.LevelPrefabs.Add(StraightLevel("Level " + i));
        director.RunnerControllers.AddRange(Runners);
    }

    protected RunnerController Runner => Runners[0];
    protected CharacterBlob Character(int i = 0) => Runners[i].CharacterBlob!;

    protected void Run(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    protected void AssertNoExceptions() => Assert.Empty(Rt.Exceptions);
}
