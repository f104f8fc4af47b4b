using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Services;
using Squishway.Game.Flow;
using Squishway.Game.Track;
using Squishway.Game.UI;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// A built-in player: taps to start each run, then steers with a pointer drag, weaving smoothly from side to
/// side within the track. In the finale flight it aims for the best multiplier board it can reach. After a
/// level ends it presses the level-end menu's buttons as a player would, with the pointer: continue after a
/// win, retry after a failure, and now and then a rewarded video first (the claim after a win, the skip after a
/// failure). It plays the advertisement cards and the rating dialog as they come, and the store, the key room
/// and the reward screens between levels. It lives for the whole program and finds each scene's director anew.
/// </summary>
public sealed class AutoPlayer : IFrameSystem
{
    /// <summary>Seconds of one full weave from side to side and back.</summary>
    public float WeavePeriod = 6f;
    /// <summary>Fraction of the runner's sideways range the weave uses.</summary>
    public float WeaveAmplitude = 0.6f;
    /// <summary>Largest sideways step asked for in one frame.</summary>
    public float MaxStep = 0.2f;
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
    private readonly ServiceScreenPlayer _screens;
    private int _wins;
    private int _fails;
    private bool _rewardTried;

    /// <summary>Every this many wins the reward is claimed with a video, every this many failures the level skipped with one.</summary>
    public int ClaimEvery = 2;
    public int SkipLevelEvery = 3;
    private readonly AutoSteeringPolicy _steering = new();
    private readonly FlightAim _flightAim = new();
    private readonly BetweenLevelPlayer _betweenLevels = new();
    private bool _lifted;

    public AutoPlayer()
    {
        _screens = new ServiceScreenPlayer(Input);
        GameManager.SubscribeLevelFailEvent(OnLevelEnded);
        GameManager.SubscribeLevelSuccessEvent(OnLevelEnded);
    }

    public ScriptedInput Input { get; } = new();
    public int LevelEnds => _levelEnds;
    public ServiceScreenPlayer Screens => _screens;

    private void OnLevelEnded()
    {
        _levelEnds++;
        _endedFor = 0f;
    }

    /// <summary>After the director has decided the end: count it as a win or a failure for the reward choice.</summary>
    private void CountEnd(bool won)
    {
        if (won) _wins++;
        else _fails++;
    }

    public void Tick(float deltaTime)
    {
        var director = GameStateManager.Instance;
        if (director != _director) NewScene(director);
        if (director == null || director.RunnerControllers.Count == 0) return;
        _sceneTime += deltaTime;

        // An advertisement or a dialog on top takes the pointer first.
        // They run on real time while the game waits behind them.
        if (_screens.Tick(Time.UnscaledDeltaTime))
        {
            Release();
            _pressing = false;
            return;
        }

        if (_endedFor >= 0f)
        {
            _endedFor += deltaTime;
            bool ready = ReadyToPress();
            if (_betweenLevels.Act(this, ready)) return;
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
            if (_betweenLevels.Act(this, ready) || _betweenLevels.VisitStore(this, ready)) return;
            // A finger just lifted from a button is not put down again in the same frame.
            if (_lifted) return;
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
        _rewardTried = false;
        Release();
        _steering.Bind(director);
        _flightAim.Bind(director);
        _betweenLevels.NewScene();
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
        // Held still, the pointer slides over the ground as the track turns under the camera; cancel that slide.
        if (_holding && runner.mousePressedLastFrame) step -= a.X - runner.LastMousePosInSplineSpace.X;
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

    /// <summary>
    /// The rewarded choice once on some levels (claim after every second win, skip after every third failure);
    /// otherwise, or when no video came, continue or retry.
    /// </summary>
    private Button? LevelEndButton(bool won)
    {
        var reward = won ? UISuccessMenuManager.Instance?.claimButton : UIFailureMenuManager.Instance?.skipButton;
        if (!_rewardTried && reward is { Interactable: true } && reward.IsActiveAndEnabled)
        {
            _rewardTried = true;
            CountEnd(won);
            bool ask = won ? _wins % ClaimEvery == 0 : _fails % SkipLevelEvery == 0;
            if (ask) return reward;
        }
        return won ? UISuccessMenuManager.Instance?.continueButton : UIFailureMenuManager.Instance?.retryButton;
    }

    /// <summary>Continue after a win, retry after a failure (or the rewarded choice), once the button is there.</summary>
    private void PressLevelEndButton(GameStateManager director)
    {
        bool won = director.RunnerControllers[0].CharacterBlob?.Won == true;
        var button = LevelEndButton(won);
        Press(button);
    }

    /// <summary>
    /// Lifts the finger of the last press (a press and a release a frame apart); true once the pause after it has
    /// passed and a new press may come. Called once a frame while menus are played.
    /// </summary>
    internal bool ReadyToPress()
    {
        _lifted = _pressing || _holding;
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
