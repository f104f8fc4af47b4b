/*
 * Draws hats by issuing lathe, tube, sphere and similar calls on a HatMeshBuilder that the caller
 * has already set to the head frame; the colours are baked in as the parts are drawn. HatCatalog
 * runs a design twice, once for the visible mesh and once at half detail for the shadow, so a
 * design must depend on its arguments alone and give the same shape both times. Dome and Cone make
 * profiles for the lathe, as (radius, height) points, and Placed moves the builder's frame for
 * parts that must be tilted or set off the axis. Parts are sunk into one another rather than
 * joined, so moving one can open a gap.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content.Hats;

/// <summary>
/// The shapes of the hats, drawn in head radii around the head's centre (the top of the head is at y = 1, +z is
/// the face's side). <see cref="HatCatalog"/> turns these units into the hat's own.
/// </summary>
internal static class HatDesigns
{
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>A closed dome: flat bottom at baseY, rounded up to the top on the axis.</summary>
    private static Vector2[] Dome(float baseY, float baseR, float height, int steps = 8, float squareness = 1f)
    {
        // Two points more than steps: the centre of the flat bottom, then steps + 1 points on the
        // curve. Profile edge 0 is therefore the bottom and edges 1 to steps are the dome, which
        // matters to callers that colour by edge. Steps must be at least 1, as it is a divisor.
        var p = new Vector2[steps + 2];
        p[0] = new Vector2(0f, baseY);
        for (int k = 0; k <= steps; k++)
        {
            float a = k / (float)steps * MathF.PI * 0.5f;
            // Squareness 1 gives a quarter ellipse; above 1 the exponent drops below 1 and the
            // shoulder gets fuller. The clamp is needed because the cosine of a rounded quarter
            // turn comes out slightly negative, and Pow of a negative base with a fractional
            // exponent is NaN.
            float c = MathF.Pow(MathF.Max(MathF.Cos(a), 0f), 1f / squareness), s = MathF.Pow(MathF.Max(MathF.Sin(a), 0f), 1f / squareness);
            p[k + 1] = new Vector2(baseR * c, baseY + height * s);
        }
        // Puts the last point exactly on the axis, so that rounding can't leave a pinhole at the
        // top.
        p[^1].X = 0f;
        return p;
    }

    /// <summary>A closed cone from a base disc to a tip, cut into bands so it can be striped.</summary>
    private static Vector2[] Cone(float baseY, float baseR, float tipY, int bands)
    {
        // Laid out like Dome: edge 0 is the base disc and edges 1 to bands are the sloping bands,
        // from the bottom up. Bands must be at least 1.
        var p = new Vector2[bands + 2];
        p[0] = new Vector2(0f, baseY);
        for (int k = 0; k <= bands; k++)
        {
            float t = k / (float)bands;
            p[k + 1] = new Vector2(baseR * (1f - t), baseY + (tipY - baseY) * t);
        }
        return p;
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the left matrix acts first: the part turns about
    /// its own origin and is then moved. Swapped, the rotation would swing the position around the
    /// head's centre too.
    /// </summary>
    private static Matrix4x4 At(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Runs draw at once with the builder in a local frame: local acts first, in head radii, then
    /// head converts to hat units. Afterwards Placement goes back to head, not to its earlier
    /// value, so later parts are drawn about the head again, and nested calls would not add up.
    /// </summary>
    private static void Placed(HatMeshBuilder b, Matrix4x4 head, Matrix4x4 local, Action draw)
    {
        b.Placement = local * head;
        draw();
        b.Placement = head;
    }

    public static void Beanie(HatMeshBuilder b)
    {
        Color red = C("#D8323C"), white = C("#F4EEE6");
        // Integer division pairs the edges: 0 and 1 are red, 2 and 3 white, 4 and 5 red again.
        b.Lathe(Dome(0.45f, 0.97f, 0.82f, 10), 32, (_, e) => (e / 2) % 2 == 0 ? red : white);
        b.Torus(0.55f, 0.95f, 0.16f, white, 32, 10);
        b.Sphere(new Vector3(0f, 1.36f, 0f), 0.3f, white);
    }

    public static void TopHat(HatMeshBuilder b)
    {
        Color black = C("#222228"), band = C("#C8262E");
        b.Lathe([new(0f, 0.52f), new(1.5f, 0.52f), new(1.6f, 0.57f), new(1.5f, 0.62f), new(0f, 0.62f)], 36, black);
        b.Lathe([new(0f, 0.6f), new(0.82f, 0.6f), new(0.9f, 1.95f), new(0f, 1.95f)], 36, black);
        // The band must stay wider than the crown beneath it or it vanishes inside: at height 0.9
        // the crown's radius is about 0.838 and the band's 0.86.
        b.Lathe([new(0f, 0.63f), new(0.845f, 0.63f), new(0.86f, 0.9f), new(0f, 0.9f)], 36, band);
    }

    public static void Cowboy(HatMeshBuilder b)
    {
        Color tan = C("#B9834C"), band = C("#5C3A1E");
        // The brim's profile runs out along the underside, round the raised rim and back along the
        // top.
        b.Lathe([new(0f, 0.5f), new(1.3f, 0.48f), new(1.75f, 0.62f), new(1.88f, 0.82f), new(1.82f, 0.85f),
            new(1.7f, 0.68f), new(1.3f, 0.57f), new(0f, 0.59f)], 40, tan);
        // The profile peaks at 1.44 and falls to 1.34 on the axis, which dents the top of the
        // crown.
        b.Lathe([new(0f, 0.55f), new(0.86f, 0.55f), new(0.92f, 1.0f), new(0.82f, 1.32f), new(0.5f, 1.44f),
            new(0.2f, 1.36f), new(0f, 1.34f)], 36, tan);
        b.Lathe([new(0f, 0.6f), new(0.88f, 0.6f), new(0.9f, 0.78f), new(0f, 0.78f)], 36, band);
    }

    public static void PartyCone(HatMeshBuilder b)
    {
        Color[] stripes = [C("#FF3D8B"), C("#FFD23F"), C("#3FC5FF")];
        // The nine bands are edges 1 to 9, so the three colours go round three times; the base
        // disc, edge 0, shares its colour with edges 3, 6 and 9.
        b.Lathe(Cone(0.5f, 0.92f, 2.15f, 9), 32, (_, e) => stripes[e % 3]);
        b.Torus(0.52f, 0.9f, 0.09f, C("#FFFFFF"), 32, 8);
        b.Sphere(new Vector3(0f, 2.15f, 0f), 0.22f, C("#FFFFFF"));
    }

    public static void Crown(HatMeshBuilder b, Matrix4x4 head)
    {
        Color gold = C("#F2BE2E"), ruby = C("#D3143C"), sapphire = C("#2A5BE0");
        // This profile ends on its first point and never reaches the axis, so it turns into an
        // open ring with a wall, not a solid disc.
        b.Lathe([new(0.8f, 0.45f), new(0.98f, 0.45f), new(1.02f, 0.82f), new(0.84f, 0.82f), new(0.8f, 0.45f)], 36, gold);
        for (int i = 0; i < 8; i++)
        {
            // The quarter turn puts point 0 at +z, so one spike and a ruby are centred over the
            // face.
            float a = i / 8f * MathF.Tau + MathF.PI / 2f;
            var p = new Vector3(MathF.Cos(a) * 0.93f, 0.8f, MathF.Sin(a) * 0.93f);
            // A lathe turns about the axis of the current frame, so the spike is drawn at the
            // origin and carried to the rim by the placement. Its foot at 0.8 lies just below the
            // rim's top at 0.82. The gem below needs no turning and is placed directly in head
            // radii.
            Placed(b, head, Matrix4x4.CreateTranslation(p), () =>
            {
                b.Lathe([new(0f, 0f), new(0.17f, 0f), new(0f, 0.5f)], 12, gold);
                b.Sphere(new Vector3(0f, 0.52f, 0f), 0.08f, gold, 10, 6);
            });
            var gem = new Vector3(MathF.Cos(a) * 1.02f, 0.63f, MathF.Sin(a) * 1.02f);
            b.Sphere(gem, 0.1f, i % 2 == 0 ? ruby : sapphire, 10, 6);
        }
    }

    public static void PropellerCap(HatMeshBuilder b, Matrix4x4 head)
    {
        Color[] quarters = [C("#E53935"), C("#FDD835"), C("#1E88E5"), C("#43A047")];
        // Casting the angle over a quarter turn gives the colour index: 3.5 radians gives 2.23, so
        // index 2. The remainder keeps a full turn, which would give 4, inside the array.
        b.Lathe(Dome(0.48f, 0.97f, 0.72f, 9), 32, (th, _) => quarters[(int)(th / (MathF.PI * 0.5f)) % 4]);
        b.Ellipsoid(new Vector3(0f, 0.52f, 0.9f), new Vector3(0.62f, 0.06f, 0.55f), C("#1E88E5"));
        b.Tube([new(0f, 1.1f, 0f), new(0f, 1.45f, 0f)], [0.05f, 0.05f], C("#9E9E9E"), 8);
        b.Sphere(new Vector3(0f, 1.47f, 0f), 0.1f, C("#E53935"), 10, 6);
        for (int i = 0; i < 2; i++)
        {
            // Opposite twists on the two sides pitch the blades like a real propeller.
            var twist = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f * (i == 0 ? 1f : -1f));
            Placed(b, head, At(new Vector3(i == 0 ? 0.5f : -0.5f, 1.48f, 0f), twist),
                () => b.Box(Vector3.Zero, new Vector3(0.9f, 0.035f, 0.22f), Quaternion.Identity, C("#FDD835")));
        }
    }

    public static void Viking(HatMeshBuilder b)
    {
        Color steel = C("#A4ADB7"), leather = C("#6B4A2B"), horn = C("#F0E2C0");
        b.Lathe(Dome(0.48f, 0.98f, 0.78f, 10), 32, steel);
        b.Torus(0.55f, 0.96f, 0.11f, leather, 32, 8);
        // A strap over the top, front to back, following the dome.
        var arc = new Vector3[17];
        var thickness = new float[17];
        for (int i = 0; i < arc.Length; i++)
        {
            // Half a circle from front to back, a touch larger than the dome: the middle point is
            // at height 1.28, the dome's top at 1.26. The tube takes one thickness for each point,
            // so both arrays need the same length.
            float a = i / (float)(arc.Length - 1) * MathF.PI;
            arc[i] = new Vector3(0f, 0.48f + 0.8f * MathF.Sin(a), 0.99f * MathF.Cos(a));
            thickness[i] = 0.07f;
        }
        b.Tube(arc, thickness, leather, 8);
        for (int side = -1; side <= 1; side += 2)
        {
            float s = side;
            // Side mirrors the horn in x. The root at 0.8 starts inside the dome, whose radius
            // there is about 0.86, and the final radius of 0 brings the horn to a point.
            b.Tube([new(0.8f * s, 0.85f, 0f), new(1.15f * s, 1.0f, 0f), new(1.42f * s, 1.3f, 0.02f),
                new(1.54f * s, 1.68f, 0.06f), new(1.5f * s, 2.02f, 0.12f)],
                [0.24f, 0.2f, 0.15f, 0.08f, 0f], horn, 12);
        }
    }

    public static void Chef(HatMeshBuilder b)
    {
        Color white = C("#F8F8F3"), shade = C("#E9E9E2");
        b.Lathe([new(0f, 0.48f), new(0.9f, 0.48f), new(0.96f, 1.0f), new(0f, 1.0f)], 32, white);
        b.Sphere(new Vector3(0f, 1.55f, 0f), 0.78f, white, 20, 12);
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.Tau;
            // The puffs reach down to 0.85, below the band's top at 1.0, so no gap shows between
            // them. An even count keeps the two shades alternating all the way round.
            b.Sphere(new Vector3(MathF.Cos(a) * 0.62f, 1.35f, MathF.Sin(a) * 0.62f), 0.5f, i % 2 == 0 ? shade : white, 16, 10);
        }
    }

    public static void Wizard(HatMeshBuilder b)
    {
        Color purple = C("#5B3FA8"), gold = C("#F7C948");
        b.Lathe([new(0f, 0.5f), new(1.6f, 0.5f), new(1.66f, 0.55f), new(1.6f, 0.6f), new(0f, 0.6f)], 40, purple);
        // This profile stops at radius 0.16 without closing on the axis. The tube below starts
        // slightly lower and wider, at 2.15 with radius 0.17, and hides the open end, so change
        // the two together.
        b.Lathe([new(0f, 0.56f), new(0.88f, 0.56f), new(0.66f, 0.9f), new(0.48f, 1.3f), new(0.34f, 1.7f),
            new(0.22f, 2.05f), new(0.16f, 2.2f)], 28, purple);
        // The tip flops backwards.
        b.Tube([new(0f, 2.15f, 0f), new(0f, 2.35f, -0.06f), new(0f, 2.48f, -0.25f), new(0f, 2.46f, -0.5f)],
            [0.17f, 0.11f, 0.06f, 0f], purple, 16);
        b.Torus(0.66f, 0.86f, 0.08f, gold, 32, 8);
        b.Sphere(new Vector3(0.42f, 1.2f, 0.45f), 0.09f, gold, 8, 6);
        b.Sphere(new Vector3(-0.3f, 1.55f, 0.32f), 0.07f, gold, 8, 6);
        b.Sphere(new Vector3(0.12f, 1.85f, 0.2f), 0.06f, gold, 8, 6);
    }

    public static void BaseballCap(HatMeshBuilder b, Matrix4x4 head)
    {
        Color blue = C("#2B6CD6"), dark = C("#1B4A99"), white = C("#FFFFFF");
        // The peak's offset of 0.2 is inside the tilted frame, so it swings about a point near the
        // dome's front edge. A positive turn about x lowers +z: the peak's centre ends up at
        // height 0.56 - 0.2 * sin 0.18, about 0.524.
        b.Lathe(Dome(0.5f, 0.97f, 0.66f, 9), 32, blue);
        // The peak sticks out in front, tipped down a little.
        Placed(b, head, At(new Vector3(0f, 0.56f, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.18f)),
            () => b.Ellipsoid(new Vector3(0f, 0f, 0.2f), new Vector3(0.7f, 0.06f, 0.78f), dark));
        b.Sphere(new Vector3(0f, 1.16f, 0f), 0.09f, white, 10, 6);
    }

    public static void Fez(HatMeshBuilder b)
    {
        Color red = C("#B3202A"), black = C("#1A1A1A");
        b.Lathe([new(0f, 0.5f), new(0.9f, 0.5f), new(0.72f, 1.35f), new(0f, 1.35f)], 32, red);
        b.Sphere(new Vector3(0f, 1.36f, 0f), 0.06f, black, 8, 6);
        b.Tube([new(0f, 1.37f, 0f), new(0.25f, 1.42f, 0f), new(0.58f, 1.25f, 0f), new(0.74f, 0.95f, 0f)],
            [0.035f, 0.035f, 0.03f, 0.03f], black, 8);
        b.Ellipsoid(new Vector3(0.75f, 0.82f, 0f), new Vector3(0.08f, 0.17f, 0.08f), black, 10, 8);
    }

    public static void Sombrero(HatMeshBuilder b)
    {
        Color straw = C("#E6C36E"), red = C("#D7263D"), green = C("#1B998B");
        // Edges 2, 3 and 4 are the outer underside, the lip and the outer top, so the red border
        // wraps round the rim. Adding a point before them shifts these numbers.
        b.Lathe([new(0f, 0.5f), new(1.4f, 0.5f), new(2.1f, 0.6f), new(2.3f, 0.86f), new(2.24f, 0.9f),
            new(2.04f, 0.69f), new(1.4f, 0.58f), new(0f, 0.58f)], 48, (_, e) => e is 2 or 3 or 4 ? red : straw);
        b.Lathe([new(0f, 0.55f), new(0.82f, 0.55f), new(0.7f, 1.2f), new(0.5f, 1.72f), new(0.2f, 1.92f), new(0f, 1.94f)], 36, straw);
        // Both rings have nearly the crown's own radius at their height, so about half of each
        // tube stands out of the straw.
        b.Torus(0.72f, 0.8f, 0.08f, red, 32, 8);
        b.Torus(0.9f, 0.76f, 0.07f, green, 32, 8);
    }

    public static void Bowler(HatMeshBuilder b)
    {
        Color black = C("#25252B"), band = C("#6E2424");
        b.Lathe([new(0f, 0.5f), new(1.15f, 0.52f), new(1.3f, 0.63f), new(1.23f, 0.67f), new(1.1f, 0.59f), new(0f, 0.6f)], 40, black);
        b.Lathe([new(0f, 0.55f), new(0.88f, 0.55f), new(0.93f, 0.9f), new(0.86f, 1.2f), new(0.62f, 1.42f),
            new(0.3f, 1.51f), new(0f, 1.53f)], 36, black);
        // The ring's radius matches the crown's at this height, about 0.89, which leaves it half
        // sunk as a band.
        b.Torus(0.63f, 0.89f, 0.06f, band, 32, 8);
    }

    public static void Graduation(HatMeshBuilder b)
    {
        Color black = C("#1C1C22"), gold = C("#F2C230");
        b.Lathe([new(0f, 0.5f), new(0.92f, 0.5f), new(0.92f, 0.98f), new(0f, 0.98f)], 32, black);
        // The eighth of a turn points a corner of the square board to the front; the tassel's cord
        // then runs along the diagonal towards the middle of an edge.
        b.Box(new Vector3(0f, 1.02f, 0f), new Vector3(2.1f, 0.08f, 2.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), black);
        b.Sphere(new Vector3(0f, 1.08f, 0f), 0.08f, gold, 10, 6);
        b.Tube([new(0f, 1.09f, 0f), new(0.5f, 1.09f, 0.5f), new(0.7f, 1.07f, 0.7f), new(0.72f, 0.82f, 0.72f), new(0.72f, 0.62f, 0.72f)],
            [0.03f, 0.03f, 0.03f, 0.03f, 0.03f], gold, 8);
        b.Ellipsoid(new Vector3(0.72f, 0.55f, 0.72f), new Vector3(0.07f, 0.15f, 0.07f), gold, 10, 8);
    }

    public static void Jester(HatMeshBuilder b)
    {
        Color[] prongs = [C("#D62839"), C("#2A9D8F"), C("#7B2CBF")];
        Color gold = C("#F4C430");
        // Six sectors of 60 degrees: an angle of 1.5 gives 1.43, so sector 1 and the second
        // colour. A full turn gives 6, which is even like sector 0, so the colours agree where the
        // circle closes.
        b.Lathe(Dome(0.5f, 0.96f, 0.55f, 8), 32, (th, _) => ((int)(th / (MathF.PI / 3f))) % 2 == 0 ? prongs[0] : prongs[1]);
        b.Torus(0.54f, 0.95f, 0.12f, gold, 32, 8);
        Vector3[] dirs = [new(-1f, 0f, 0f), new(1f, 0f, 0f), Vector3.Normalize(new Vector3(0f, 0f, -1f))];
        for (int i = 0; i < 3; i++)
        {
            var d = dirs[i];
            // Only the back prong is raised. The lift is left out of its first point, so the root
            // stays buried in the dome.
            float lift = i == 2 ? 0.25f : 0f;
            var up = Vector3.UnitY;
            b.Tube([up * 0.7f + d * 0.2f, up * (1.25f + lift) + d * 0.55f, up * (1.55f + lift) + d * 1.05f,
                up * (1.38f + lift) + d * 1.48f, up * (1.0f + lift) + d * 1.62f],
                [0.55f, 0.4f, 0.24f, 0.12f, 0.03f], prongs[i], 14);
            // Sits just below the prong's tip and is large enough to cover it; it must use the
            // same lift.
            b.Sphere(up * (0.92f + lift) + d * 1.63f, 0.13f, gold, 10, 6);
        }
    }

    public static void Halo(HatMeshBuilder b)
    {
        Color gold = C("#FFE27A");
        // Touches nothing: the ring's underside is at 1.55 - 0.09 = 1.46, clear of the head's top
        // at 1.
        b.Torus(1.55f, 0.72f, 0.09f, gold, 40, 10);
        b.Torus(1.55f, 0.72f, 0.045f, C("#FFF6C8"), 40, 6);
    }

    public static void Unicorn(HatMeshBuilder b, Matrix4x4 head)
    {
        Color white = C("#FFF6FA"), pink = C("#FF8CC6"), gold = C("#F9D56E");
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        // The cone's base is at height 0 so that the horn tilts about its foot; the positive turn
        // about x leans it forward, taking the tip to about z = 0.88. Adding the angle to the edge
        // number makes the stripes wind: edge 2 at angle 0 gives 1.8, so 1 and white, while a
        // third of a turn further gives 2.8, so 2 and gold.
        Placed(b, head, At(new Vector3(0f, 0.72f, 0.45f), tilt),
            () => b.Lathe(Cone(0f, 0.3f, 1.45f, 14), 20, (th, e) => ((int)(e * 0.9f + th / MathF.Tau * 3f)) % 2 == 0 ? gold : white));
        for (int side = -1; side <= 1; side += 2)
        {
            // The sign follows the side, so both ears lean outwards.
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f * side);
            Placed(b, head, At(new Vector3(0.58f * side, 0.82f, -0.05f), lean), () =>
            {
                b.Ellipsoid(new Vector3(0f, 0.22f, 0f), new Vector3(0.17f, 0.3f, 0.1f), white, 12, 8);
                // Shifted forward so the pink reaches z = 0.12 against the white's 0.1: it shows
                // at the front and stays hidden behind.
                b.Ellipsoid(new Vector3(0f, 0.22f, 0.05f), new Vector3(0.1f, 0.22f, 0.07f), pink, 10, 6);
            });
        }
        b.Torus(0.62f, 0.82f, 0.07f, pink, 32, 8);
    }

    public static void Mushroom(HatMeshBuilder b)
    {
        Color red = C("#D8312E"), cream = C("#F5E9D0");
        Vector2[] cap = [new(0f, 0.62f), new(1.22f, 0.58f), new(1.3f, 0.74f), new(1.12f, 1.18f), new(0.78f, 1.48f),
            new(0.38f, 1.64f), new(0f, 1.68f)];
        // Edge 0 is the underside. The spots below index the same profile, so a change to its
        // points moves them as well.
        b.Lathe(cap, 40, (_, e) => e == 0 ? cream : red);
        // White spots sit on the cap's surface: points on its edges, lifted a little along the surface normal.
        (int Edge, float T, float Angle)[] spots =
            [(2, 0.5f, 0.3f), (2, 0.6f, 2.2f), (2, 0.4f, 4.1f), (3, 0.5f, 1.2f), (3, 0.5f, 3.3f), (3, 0.4f, 5.3f), (5, 0.2f, 0f)];
        foreach (var (edge, t, angle) in spots)
        {
            // Edge must be at most 5, since the next point is read too. Edge 2 at 0.5 lies halfway
            // between (1.3, 0.74) and (1.12, 1.18), at (1.21, 0.96).
            var p = Vector2.Lerp(cap[edge], cap[edge + 1], t);
            var d = cap[edge + 1] - cap[edge];
            // Points outwards only because the profile runs from the underside up to the top;
            // listed the other way round, it would push the spots inwards. For edge 2 it is about
            // (0.93, 0.38).
            var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // The profile's x becomes the distance from the axis along dir, its y the height.
            // Lifted by only 0.02 against a radius of 0.17, a spot is close to half sunk and looks
            // like a low bump.
            var centre = dir * (p.X + n.X * 0.02f) + Vector3.UnitY * (p.Y + n.Y * 0.02f);
            b.Sphere(centre, 0.17f, cream, 10, 6);
        }
    }
}
