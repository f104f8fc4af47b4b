using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>
/// The runner steered by the pointer's position across the screen: a full-width swipe moves the character by
/// the track width the screen spans at the character.
/// </summary>
public sealed class RunnerControllerNew : RunnerController
{
    public float LastMouseRelativeHorizontalPos;
    public float ScreenWidthInSplineSpace;
    private bool _measured;

    protected override void Awake()
    {
        base.Awake();
        MeasureScreenWidth();
    }

    /// <summary>Track-space width between the screen's left and right edges at the character's screen height.</summary>
    private void MeasureScreenWidth()
    {
        var camera = Camera.Main;
        if (camera == null || FollowerObject == null) return;
        Vector3 at = _characterBlob != null ? _characterBlob.Transform.Position : Transform.Position;
        float h = camera.WorldToScreenPoint(at).Y;
        if (!GroundRay.Hit(FollowerObject, camera.ScreenPointToRay(new Vector2(0f, h)), out Vector3 a)) return;
        if (!GroundRay.Hit(FollowerObject, camera.ScreenPointToRay(new Vector2(Screen.Width - 1, h)), out Vector3 b)) return;
        ScreenWidthInSplineSpace = MathF.Abs(b.X - a.X);
        _measured = true;
    }

    /// <summary>This runner knows only the repair key.</summary>
    protected override void HandleDebugKeys()
    {
        if (Input.GetKey(KeyCode.P)) _characterBlob!.FullRepairIfNeeded();
    }

    protected override bool ReadPointerDrag(out float step)
    {
        // The camera may come into the scene after the runner; measure once it is there.
        if (!_measured) MeasureScreenWidth();
        step = 0f;
        if (!Input.GetMouseButton(0))
        {
            mousePressedLastFrame = false;
            return false;
        }
        float p = Input.MousePosition.X / Screen.Width;
        bool applies = mousePressedLastFrame;
        if (applies) step = (p - LastMouseRelativeHorizontalPos) * ScreenWidthInSplineSpace;
        LastMouseRelativeHorizontalPos = p;
        mousePressedLastFrame = true;
        return applies;
    }
}
