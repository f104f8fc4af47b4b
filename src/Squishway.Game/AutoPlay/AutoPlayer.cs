using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Track;
using Squishway.Game.UI;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// A built-in player: taps to start each run, then steers with a pointer drag, weaving smoothly from side to
/// side within the track. In the finale flight it aims for the best multiplier board it can reach. After a
/// level ends it presses the level-end menu's buttons as a player would, with the pointer: continue after a
/// win, retry after a failure. It lives for the whole program and finds each scene's director anew.
/// </summary>
public sealed class AutoPlayer : IFrameSystem
{
    /// <summary>Seconds of one full weave from side to side and back.</summary>
    public float WeavePeriod = 6f;
    /// <summary>Fraction of the runner's sideways range the weave uses.</summary>
    public float WeaveAmplitude = 0.6f;
    /// <summary>Largest sideways step asked for in one frame.</summary>
    public float MaxStep = 0.12f;
    /// <summary>Largest sideways step per frame in the flight, where there is less time to line up.</summary>
    public float MaxFlightStep = 0.3f;
    /// <summary>Seconds between two presses of a menu button that did not take (a lagging frame, a closing menu).</summary>
    public float PressRetry = 0.5f;

    private int _levelEnds;
    private GameStateManager? _director;
    private float _sceneTime;
    private float _runTime;
    private bool _tapped;
    private bool _holding;
    private float _pointerX;
    private float _endedFor = -1f;
    private float _sincePress;
    private bool _pressing;
    private readonly AutoSteeringPolicy _steering = new();
    private readonly ScreenPlayer _screens = new();
    private readonly FlightAim _flightAim = new();

    public AutoPlayer()
    {
        GameManager.SubscribeLevelFailEvent(OnLevelEnded);
        GameManager.SubscribeLevelSuccessEvent(OnLevelEnded);
    }

    public ScriptedInput Input { get; } = new();
    public int LevelEnds => _levelEnds;

    private void OnLevelEnded()
    {
        _levelEnds++;
        _endedFor = 0f;
    }

    public void Tick(float deltaTime)
    {
        var director = GameStateManager.Instance;
        if (director != _director) NewScene(director);
        if (director == null || director.RunnerControllers.Count == 0) return;
        _sceneTime += deltaTime;

        if (_endedFor >= 0f)
        {
            _endedFor += deltaTime;
            bool ready = ReadyToPress();
            if (_screens.Act(this, ready)) return;
            if (ready) PressLevelEndButton(director);
            return;
        }

        var runner = director.RunnerControllers[0];
        var c = runner.CharacterBlob;
        if (c == null) return;

        if (!director.GameRunning)
        {
            // A short wait so the level is seen standing, then one tap in the middle of the screen.
            if (_tapped) { Release(); return; }
            if (_sceneTime < 0.5f) return;
            // The store first, when the player means to look in; the tap once it is closed again.
            bool ready = ReadyToPress();
            if (_screens.Act(this, ready) || _screens.VisitStore(this, ready)) return;
            // A finger just lifted from a button waits its pause before the tap.
            if (!ready) return;
            _pointerX = Screen.Width * 0.5f;
            Input.SetPointer(new Vector2(_pointerX, Screen.Height * 0.5f));
            Input.SetMouseButton(0, true);
            _holding = true;
            _tapped = true;
            return;
        }
        if (c.State == State.Idle || c.IsDead || c.Won) { Release(); return; }

        _runTime += deltaTime;
        if (c.JumpState != null)
        {
            float? aim = _flightAim.Target(director, runner);
            if (aim.HasValue) SteerTo(runner, aim.Value, MaxFlightStep);
            return;
        }
        Steer(runner);
    }

    private void NewScene(GameStateManager? director)
    {
        _director = director;
        _sceneTime = 0f;
        _runTime = 0f;
        _tapped = false;
        _endedFor = -1f;
        _sincePress = 0f;
        _pressing = false;
        Release();
        _steering.Bind(director);
        _screens.NewScene();
        _flightAim.Bind(director);
    }

    private void Steer(RunnerController runner)
    {
        Vector2 range = runner.HorizontalRange;
        float centre = (range.X + range.Y) * 0.5f, half = (range.Y - range.X) * 0.5f;
        float weave = centre + half * WeaveAmplitude * MathF.Sin(_runTime * MathF.Tau / WeavePeriod);
        SteerTo(runner, _steering.Target(runner, weave), MaxStep);
    }

    private void SteerTo(RunnerController runner, float target, float maxStep)
    {
        float step = Mathx.Clamp(target - runner.PositionInSplineSpace.X, -maxStep, maxStep);

        // A drag moves the character by the ground distance the pointer slides over; find it for one pixel.
        var space = runner.CharacterBlob?.SplineFrameTransformer?.SplineObj ?? runner.FollowerObject;
        float y = Screen.Height * 0.05f;
        if (space == null
            || !GroundRay.SteeringHit(space, new Vector2(_pointerX, y), out var a)
            || !GroundRay.SteeringHit(space, new Vector2(_pointerX + 1f, y), out var b)
            || MathF.Abs(b.X - a.X) < 1e-5f)
        {
            Release();
            return;
        }
        float pixels = step / (b.X - a.X);
        float next = _pointerX + pixels;
        // Near the screen's edge lift the finger and put it down in the middle again.
        if (!_holding || next < Screen.Width * 0.1f || next > Screen.Width * 0.9f)
        {
            bool wasHolding = _holding;
            _pointerX = Screen.Width * 0.5f;
            Input.SetPointer(new Vector2(_pointerX, y));
            if (wasHolding) { Release(); return; }
            Input.SetMouseButton(0, true);
            _holding = true;
            return;
        }
        _pointerX = next;
        Input.SetPointer(new Vector2(_pointerX, y));
    }

    private void Release()
    {
        if (!_holding) return;
        Input.SetMouseButton(0, false);
        _holding = false;
    }

    /// <summary>Continue after a win, retry after a failure, once the button is there.</summary>
    private void PressLevelEndButton(GameStateManager director)
    {
        bool won = director.RunnerControllers[0].CharacterBlob?.Won == true;
        Press(won ? UISuccessMenuManager.Instance?.continueButton : UIFailureMenuManager.Instance?.retryButton);
    }

    /// <summary>
    /// Lifts the finger of the last press (a press and a release a frame apart); true once the pause after it has
    /// passed and a new press may come. Called once a frame while menus are played.
    /// </summary>
    internal bool ReadyToPress()
    {
        if (_pressing)
        {
            Release();
            _pressing = false;
            _sincePress = 0f;
            return false;
        }
        if (_holding) { Release(); return false; }
        _sincePress += Time.UnscaledDeltaTime;
        return _sincePress >= PressRetry;
    }

    /// <summary>Puts the pointer down on the button's middle, when it is there to be pressed.</summary>
    internal bool Press(Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        Input.SetPointer(button.RectTransform.ScreenRect.Center);
        Input.SetMouseButton(0, true);
        _holding = true;
        _pressing = true;
        return true;
    }
}
