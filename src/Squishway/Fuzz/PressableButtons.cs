using Squishway.Engine;

namespace Squishway.Fuzz;

/// <summary>
/// The buttons a tap can reach right now: shown, interactable, their middle inside the window and not covered
/// by another element (the topmost target there belongs to the button).
/// </summary>
public static class PressableButtons
{
    private static readonly List<Button> Scratch = new();

    public static void Collect(List<Button> into)
    {
        into.Clear();
        var canvases = Canvas.All;
        for (int c = 0; c < canvases.Count; c++)
        {
            Scratch.Clear();
            canvases[c].GameObject.GetComponentsInChildren(Scratch);
            for (int i = 0; i < Scratch.Count; i++)
            {
                var b = Scratch[i];
                if (!b.IsActiveAndEnabled || !b.Interactable || into.Contains(b)) continue;
                var centre = b.RectTransform.ScreenRect.Center;
                if (centre.X < 0 || centre.Y < 0 || centre.X >= Screen.Width || centre.Y >= Screen.Height) continue;
                if (UiEvents.TopmostAt(Canvas.ScreenToCanvas(centre))?.GetComponentInParent<Button>() != b) continue;
                into.Add(b);
            }
        }
    }
}
