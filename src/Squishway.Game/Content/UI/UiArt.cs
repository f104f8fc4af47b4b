using System.Numerics;
using Squishway.Engine;
using static Squishway.Engine.SpriteShape;

namespace Squishway.Game.Content.UI;

/// <summary>The interface's colours and its pictures, all drawn from shapes.</summary>
public static class UiArt
{
    public static readonly Color Ink = new(0.17f, 0.2f, 0.33f);
    public static readonly Color SoftInk = new(0.45f, 0.5f, 0.62f);
    public static readonly Color Card = new(1f, 1f, 1f, 0.97f);
    public static readonly Color Backdrop = new(0.08f, 0.1f, 0.2f, 0.5f);
    public static readonly Color Orange = new(1f, 0.56f, 0.2f);
    public static readonly Color Green = new(0.25f, 0.78f, 0.42f);
    public static readonly Color Blue = new(0.26f, 0.6f, 1f);
    public static readonly Color Pink = new(1f, 0.38f, 0.62f);
    public static readonly Color Track = new(0.87f, 0.9f, 0.96f);
    public static readonly Color Pill = new(0.1f, 0.13f, 0.25f, 0.55f);
    public static readonly Color Gold = new(1f, 0.8f, 0.22f);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A cut gem: crown, pavilion and a glint.</summary>
    public static readonly Sprite Gem = new("Gem",
        Fan(new Color(0.16f, 0.66f, 1f), P(0.5f, 0.5f), P(0.04f, 0.64f), P(0.26f, 0.9f), P(0.74f, 0.9f), P(0.96f, 0.64f), P(0.5f, 0.05f), P(0.04f, 0.64f)),
        Fan(new Color(0.5f, 0.88f, 1f), P(0.5f, 0.76f), P(0.04f, 0.64f), P(0.26f, 0.9f), P(0.74f, 0.9f), P(0.96f, 0.64f), P(0.04f, 0.64f)),
        Fan(new Color(0.08f, 0.46f, 0.9f), P(0.62f, 0.5f), P(0.5f, 0.64f), P(0.96f, 0.64f), P(0.5f, 0.05f), P(0.5f, 0.64f)),
        Fan(new Color(1f, 1f, 1f, 0.85f), P(0.3f, 0.78f), P(0.24f, 0.72f), P(0.33f, 0.86f), P(0.42f, 0.8f), P(0.24f, 0.72f)));

    /// <summary>A key: ring, shaft and two teeth.</summary>
    public static readonly Sprite Key = new("Key",
        Annulus(P(0.27f, 0.5f), 0.22f, 0.45f, Gold),
        Box(P(0.46f, 0.44f), P(0.96f, 0.56f), Gold, 0.3f),
        Box(P(0.78f, 0.26f), P(0.86f, 0.46f), Gold, 0.2f),
        Box(P(0.89f, 0.3f), P(0.96f, 0.46f), Gold, 0.2f));

    /// <summary>An empty key slot.</summary>
    public static readonly Sprite KeySlot = new("KeySlot",
        Annulus(P(0.27f, 0.5f), 0.22f, 0.45f, new Color(1f, 1f, 1f, 0.35f)),
        Box(P(0.46f, 0.44f), P(0.96f, 0.56f), new Color(1f, 1f, 1f, 0.35f), 0.3f));

    public static readonly Sprite PreviousLevel = new("PreviousLevel", Disc(P(0.5f, 0.5f), 0.5f, Green));
    public static readonly Sprite CurrentLevel = new("CurrentLevel", Disc(P(0.5f, 0.5f), 0.5f, Orange), Disc(P(0.5f, 0.5f), 0.37f, Color.White));
    public static readonly Sprite NextLevel = new("NextLevel", Disc(P(0.5f, 0.5f), 0.5f, Color.White), Disc(P(0.5f, 0.5f), 0.4f, Track));

    /// <summary>A wrapped present on a white disc: the skin waiting at the end of the cycle.</summary>
    public static readonly Sprite Reward = new("Reward",
        Disc(P(0.5f, 0.5f), 0.5f, Color.White),
        Box(P(0.24f, 0.18f), P(0.76f, 0.58f), Pink, 0.12f),
        Box(P(0.2f, 0.54f), P(0.8f, 0.68f), new Color(0.92f, 0.26f, 0.52f), 0.2f),
        Box(P(0.45f, 0.18f), P(0.55f, 0.68f), Gold),
        Disc(P(0.41f, 0.75f), 0.08f, Gold),
        Disc(P(0.59f, 0.75f), 0.08f, Gold));

    /// <summary>A button face with a darker lip along its bottom; tinted by the button's colour.</summary>
    public static readonly Sprite ButtonFace = new("ButtonFace",
        Box(P(0f, 0f), P(1f, 1f), new Color(0.72f, 0.72f, 0.72f), 0.32f),
        Box(P(0f, 0.09f), P(1f, 1f), Color.White, 0.32f));

    /// <summary>A pointing hand.</summary>
    public static readonly Sprite Hand = new("Hand",
        Box(P(0.2f, 0.02f), P(0.82f, 0.52f), new Color(1f, 0.86f, 0.72f), 0.35f),
        Box(P(0.34f, 0.36f), P(0.56f, 0.98f), new Color(1f, 0.86f, 0.72f), 0.5f),
        Box(P(0.38f, 0.8f), P(0.52f, 0.93f), new Color(1f, 1f, 1f, 0.7f), 0.5f));

    /// <summary>A play triangle on a small badge: this button plays an advertisement.</summary>
    public static readonly Sprite AdBadge = new("AdBadge",
        Box(P(0f, 0f), P(1f, 1f), new Color(1f, 1f, 1f, 0.95f), 0.3f),
        Fan(Ink, P(0.45f, 0.5f), P(0.34f, 0.26f), P(0.74f, 0.5f), P(0.34f, 0.74f), P(0.34f, 0.26f)));

    /// <summary>A phone with a buzz line on each side: the vibration switch.</summary>
    public static readonly Sprite Vibration = new("Vibration",
        Box(P(0.32f, 0.12f), P(0.68f, 0.88f), Ink, 0.18f),
        Box(P(0.37f, 0.22f), P(0.63f, 0.76f), Color.White, 0.1f),
        Box(P(0.14f, 0.34f), P(0.22f, 0.66f), Ink, 0.5f),
        Box(P(0.78f, 0.34f), P(0.86f, 0.66f), Ink, 0.5f));

    /// <summary>A round drop: the blob left in the flight.</summary>
    public static readonly Sprite Drop = new("Drop",
        Disc(P(0.5f, 0.42f), 0.36f, Orange),
        Fan(Orange, P(0.5f, 0.5f), P(0.16f, 0.5f), P(0.5f, 0.98f), P(0.84f, 0.5f), P(0.16f, 0.5f)),
        Disc(P(0.38f, 0.4f), 0.1f, new Color(1f, 1f, 1f, 0.7f)));
}
