using Squishway.Engine;
using Squishway.Game.Sound;

namespace Squishway.Game.UI;

/// <summary>
/// The key room without a pointer: the arrow keys, the d-pad or the left stick move a highlight over the chests,
/// and Enter, Space or the gamepad's A opens the chest under it as a tap on it would. The highlight stands on the
/// middle chest whenever the room opens, so the way is seen before it is needed; the pointer still taps any chest.
/// </summary>
public sealed class ChestPicker : Component
{
    public const int Columns = 3;
    public const int FirstSelected = 4;
    /// <summary>Stick travel that moves the highlight one chest; it moves again once the stick came back.</summary>
    public const float StickPush = 0.6f;

    public UIKeyMenuManager? room;
    public RectTransform? highlight;
    /// <summary>Says which keys pick and open; shown while there are keys to spend.</summary>
    public GameObject? hint;

    private int _selected = FirstSelected;
    private bool _wasOpen;
    private bool _stickOut;

    public int Selected => _selected;

    protected override void Update()
    {
        if (room == null) return;
        bool open = room.IsOpen;
        if (open && !_wasOpen) _selected = FirstSelected;
        _wasOpen = open;
        if (hint != null && hint.ActiveSelf != room.KeyCount > 0) hint.SetActive(room.KeyCount > 0);
        var cells = room.Cells;
        if (!open || cells.Count == 0 || Time.IsPaused || !OnTop(room)) return;
        var (dx, dy) = Step();
        if (dx != 0 || dy != 0) Move(dx, dy, cells.Count);
        Place(cells);
        bool key = Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space);
        // With no key left the gamepad's A is the room's "no, thanks" (the menu keys press it once it shows).
        bool pad = Input.GetGamepadButtonDown(GamepadButton.A) && room.KeyCount > 0;
        if (!key && !pad) return;
        var chest = cells[_selected];
        if (chest.Opened || chest.button is not { Interactable: true }) return;
        GameSounds.PlayClick();
        chest.OpenChest();
    }

    private (int dx, int dy) Step()
    {
        int dx = 0, dy = 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft)) dx--;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadRight)) dx++;
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadUp)) dy--;
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadDown)) dy++;
        var stick = Input.GamepadStick;
        bool pushed = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickPush;
        if (pushed && !_stickOut)
        {
            // The stick's y points up; the rows count down the screen.
            if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) dx += MathF.Sign(stick.X);
            else dy -= MathF.Sign(stick.Y);
        }
        _stickOut = pushed;
        return (dx, dy);
    }

    private void Move(int dx, int dy, int count)
    {
        int rows = (count + Columns - 1) / Columns;
        int column = Math.Clamp(_selected % Columns + dx, 0, Columns - 1);
        int row = Math.Clamp(_selected / Columns + dy, 0, rows - 1);
        _selected = Math.Min(row * Columns + column, count - 1);
    }

    private void Place(IReadOnlyList<UIChestCell> cells)
    {
        if (highlight == null || cells[_selected].GetComponent<RectTransform>() is not { } chest) return;
        highlight.AnchoredPosition = chest.AnchoredPosition;
        highlight.GameObject.SetActive(true);
    }

    // Not under an advertisement card or a dialog over the room: what stands on its middle belongs to it.
    private static bool OnTop(UIKeyMenuManager room) =>
        room.keyMenuParent?.GetComponent<RectTransform>() is { } panel
        && UiEvents.TopmostAt(panel.WorldRect.Center)?.GetComponentInParent<UIKeyMenuManager>() == room;
}
