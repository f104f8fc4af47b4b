using System.Numerics;
using Squishway.Engine;
using static Squishway.Engine.SpriteShape;

namespace Squishway.Game.Content.UI;

/// <summary>Pictures of the store, the key room and the reward screens, drawn from shapes.</summary>
public static class StoreArt
{
    public static readonly Color Wood = new(0.62f, 0.38f, 0.2f);
    public static readonly Color DarkWood = new(0.45f, 0.26f, 0.13f);
    public static readonly Color LockGrey = new(0.55f, 0.6f, 0.7f);
    public static readonly Color LockedCell = new(0.8f, 0.84f, 0.91f);
    public static readonly Color Red = new(0.93f, 0.25f, 0.3f);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A four-cornered shape, turned the way every sprite fan is drawn.</summary>
    private static SpriteShape Quad(Color c, Vector2 a, Vector2 b, Vector2 d, Vector2 e)
    {
        float area = (b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y);
        return area > 0f ? Fan(c, a, e, d, b) : Fan(c, a, b, d, e);
    }

    /// <summary>A padlock: shackle and body with a keyhole.</summary>
    public static readonly Sprite Lock = new("Lock",
        Annulus(P(0.5f, 0.6f), 0.25f, 0.62f, LockGrey),
        Box(P(0.2f, 0.1f), P(0.8f, 0.58f), LockGrey, 0.18f),
        Box(P(0.24f, 0.14f), P(0.76f, 0.54f), new Color(0.68f, 0.72f, 0.82f), 0.15f),
        Disc(P(0.5f, 0.38f), 0.07f, new Color(0.3f, 0.33f, 0.42f)),
        Box(P(0.47f, 0.2f), P(0.53f, 0.36f), new Color(0.3f, 0.33f, 0.42f), 0.3f));

    /// <summary>A tick on a green disc: the item worn.</summary>
    public static readonly Sprite Check = new("Check",
        Disc(P(0.5f, 0.5f), 0.5f, UiArt.Green),
        Quad(Color.White, P(0.22f, 0.5f), P(0.32f, 0.6f), P(0.46f, 0.45f), P(0.4f, 0.33f)),
        Quad(Color.White, P(0.4f, 0.33f), P(0.46f, 0.45f), P(0.8f, 0.72f), P(0.72f, 0.8f)));

    /// <summary>An X: the store's close button.</summary>
    public static readonly Sprite Close = new("Close",
        Quad(Color.White, P(0.2f, 0.28f), P(0.28f, 0.2f), P(0.8f, 0.72f), P(0.72f, 0.8f)),
        Quad(Color.White, P(0.2f, 0.72f), P(0.28f, 0.8f), P(0.8f, 0.28f), P(0.72f, 0.2f)));

    public static readonly Sprite ArrowRight = new("ArrowRight",
        Fan(Color.White, P(0.45f, 0.5f), P(0.28f, 0.88f), P(0.78f, 0.5f), P(0.28f, 0.12f), P(0.28f, 0.88f)));

    public static readonly Sprite ArrowLeft = new("ArrowLeft",
        Fan(Color.White, P(0.55f, 0.5f), P(0.72f, 0.12f), P(0.22f, 0.5f), P(0.72f, 0.88f), P(0.72f, 0.12f)));

    /// <summary>A red dot: something can be bought.</summary>
    public static readonly Sprite Notification = new("Notification",
        Disc(P(0.5f, 0.5f), 0.5f, Color.White),
        Disc(P(0.5f, 0.5f), 0.4f, Red));

    /// <summary>A closed wooden chest with gold bands and a lock.</summary>
    public static readonly Sprite Chest = new("Chest",
        Disc(P(0.5f, 0.07f), 0.06f, new Color(0f, 0f, 0f, 0.14f)),
        Box(P(0.08f, 0.08f), P(0.92f, 0.56f), DarkWood, 0.1f),
        Box(P(0.11f, 0.11f), P(0.89f, 0.52f), Wood, 0.08f),
        Box(P(0.06f, 0.5f), P(0.94f, 0.84f), DarkWood, 0.3f),
        Box(P(0.09f, 0.53f), P(0.91f, 0.8f), new Color(0.7f, 0.44f, 0.24f), 0.28f),
        Box(P(0.06f, 0.48f), P(0.94f, 0.56f), UiArt.Gold),
        Box(P(0.2f, 0.08f), P(0.28f, 0.84f), UiArt.Gold),
        Box(P(0.72f, 0.08f), P(0.8f, 0.84f), UiArt.Gold),
        Box(P(0.41f, 0.36f), P(0.59f, 0.6f), UiArt.Gold, 0.2f),
        Disc(P(0.5f, 0.5f), 0.035f, DarkWood),
        Box(P(0.12f, 0.7f), P(0.5f, 0.75f), new Color(1f, 1f, 1f, 0.25f), 0.5f));

    /// <summary>An opened chest: the lid thrown back, a glow inside.</summary>
    public static readonly Sprite OpenChest = new("OpenChest",
        Box(P(0.08f, 0.6f), P(0.92f, 0.9f), DarkWood, 0.3f),
        Box(P(0.1f, 0.44f), P(0.9f, 0.6f), new Color(1f, 0.9f, 0.5f), 0.2f),
        Box(P(0.08f, 0.08f), P(0.92f, 0.5f), DarkWood, 0.1f),
        Box(P(0.11f, 0.11f), P(0.89f, 0.47f), Wood, 0.08f),
        Box(P(0.2f, 0.08f), P(0.28f, 0.5f), UiArt.Gold),
        Box(P(0.72f, 0.08f), P(0.8f, 0.5f), UiArt.Gold));

    /// <summary>Soft rays behind a prize.</summary>
    public static readonly Sprite Glow = new("Glow",
        Disc(P(0.5f, 0.5f), 0.5f, new Color(1f, 0.92f, 0.5f, 0.25f)),
        Disc(P(0.5f, 0.5f), 0.36f, new Color(1f, 0.95f, 0.6f, 0.35f)));

    /// <summary>A shopping bag: the store button.</summary>
    public static readonly Sprite Bag = new("Bag",
        Annulus(P(0.5f, 0.66f), 0.2f, 0.7f, UiArt.Ink),
        Box(P(0.16f, 0.08f), P(0.84f, 0.66f), UiArt.Orange, 0.16f),
        Box(P(0.16f, 0.5f), P(0.84f, 0.58f), new Color(0.9f, 0.44f, 0.12f)),
        Disc(P(0.34f, 0.6f), 0.04f, UiArt.Ink),
        Disc(P(0.66f, 0.6f), 0.04f, UiArt.Ink));
}
