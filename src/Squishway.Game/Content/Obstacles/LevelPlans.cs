/*
 * Holds five fixed tables of road pieces and a lookup, For, that finds one by template name
 * through the ByName dictionary. A row starts with a position along the track, and those numbers
 * rise down each table, so a new row belongs at its sorted place. Some pieces reach back toward
 * the runner: with the default distances in TrapBuilders, a sliding wall's trigger lies 14 units
 * before the wall and a saw switch 12 units before its saws. Check what stands in that stretch
 * before moving a row. For hands out the table itself, not a copy, so its users share one array.
 */
using static Squishway.Game.Content.Obstacles.Piece;

namespace Squishway.Game.Content.Obstacles;

/// <summary>
/// What each level template carries, by template name, in play order from easy to hard. Lumps of loose jelly
/// follow the traps so a battered body can mend; gems lead the eye along safe lines.
/// </summary>
public static class LevelPlans
{
    /// <summary>
    /// Uses three kinds of trap, Sweeper, SlidingSaw and Gates, with 28 to 38 units from one trap
    /// to the next. As in the other plans, there is one Key row and one Hat row.
    /// </summary>
    public static readonly Placement[] Meadow =
    {
        new(18f, Gems, 0f, 6),
        new(38f, Lump, -5f, 8),
        new(50f, Sweeper, 0f, 12),
        new(64f, Gems, 7f, 5),
        new(82f, SlidingSaw),
        new(96f, Key),
        new(104f, Lump, 4f, 10),
        new(120f, Gates),
        new(132f, Gems, -5f, 5),
        new(148f, Sweeper, -4f, 10),
        new(160f, Lump, 5f, 12),
        new(170f, Hat, -5f),
        new(182f, SlidingSaw),
        new(194f, Gems, 0f, 6),
    };

    /// <summary>
    /// Adds Hammer, SlidingWall, Vent and SwitchedSaws to the mix, with traps 24 to 34 units apart.
    /// The third value of a SlidingWall or SwitchedSaws row is a side, -1 or 1, where other pieces
    /// have an offset across the road.
    /// </summary>
    public static readonly Placement[] Lagoon =
    {
        new(18f, Gems, -4f, 6),
        new(40f, Hammer),
        new(52f, Lump, 3f, 10),
        new(68f, SlidingWall, -1f),
        new(80f, Gems, 6f, 6),
        new(100f, Sweeper, 3f, 12),
        new(112f, Lump, -6f, 10),
        new(124f, Vent, 6f),
        new(140f, Key),
        new(152f, SwitchedSaws, 1f),
        new(170f, Gems, 0f, 6),
        new(186f, Hammer),
        new(200f, Lump, 0f, 12),
        new(218f, SlidingWall, 1f),
        new(232f, Hat, 5f),
        new(246f, Sweeper, -3f, 12),
        new(262f, Lump, 5f, 10),
        new(278f, Gates),
        new(290f, Gems, -5f, 6),
    };

    /// <summary>
    /// Crushers and Dropper join here, so all nine trap kinds appear. Traps mostly stand 26 to 30
    /// units apart; the tight spots are the saw at 146 with the vent at 158, and the switched saws
    /// at 216 with the sweeper at 232.
    /// </summary>
    public static readonly Placement[] Hills =
    {
        new(18f, Gems, 0f, 6),
        new(36f, Crushers),
        new(48f, Lump, -4f, 10),
        new(64f, Gates),
        new(76f, Gems, 5f, 6),
        new(92f, Dropper, -3f),
        new(104f, Lump, 5f, 10),
        new(118f, Hammer),
        new(132f, Key),
        new(146f, SlidingSaw),
        new(158f, Vent, -5f),
        new(172f, Gems, 5f, 6),
        new(188f, Crushers),
        new(200f, Lump, 0f, 12),
        new(216f, SwitchedSaws, -1f),
        new(232f, Sweeper, 4f, 12),
        new(246f, Hat, -5f),
        new(262f, Hammer),
        new(276f, Lump, -5f, 10),
        new(292f, SlidingWall, -1f),
        new(306f, Gems, 0f, 6),
        new(322f, Gates),
        new(336f, Lump, 4f, 10),
        new(350f, Dropper, 3f),
        new(366f, Gems, -4f, 5),
    };

    /// <summary>
    /// Many traps come in pairs with nothing to mend on in between, 10 to 14 units apart: gates at
    /// 32 then a sweeper at 44, hammers at 98 and 108, sliding saws at 212 and 222. A lump or gems
    /// follow most pairs, so keep that break when rows are moved.
    /// </summary>
    public static readonly Placement[] Canyon =
    {
        new(16f, Gems, 0f, 6),
        new(32f, Gates),
        new(44f, Sweeper, 0f, 14),
        new(56f, Lump, 5f, 12),
        new(70f, Crushers),
        new(84f, Gems, -6f, 6),
        new(98f, Hammer),
        new(108f, Hammer),
        new(120f, Lump, -4f, 10),
        new(134f, SlidingWall, 1f),
        new(148f, Dropper, 2f),
        new(160f, Key),
        new(172f, SwitchedSaws, 1f),
        new(186f, Vent, -5f),
        new(198f, Lump, 5f, 12),
        new(212f, SlidingSaw),
        new(222f, SlidingSaw),
        new(236f, Gems, 5f, 6),
        new(250f, Crushers),
        new(264f, Gates),
        new(276f, Lump, -5f, 12),
        new(290f, Hammer),
        new(302f, Sweeper, 4f, 12),
        new(316f, Hat, -6f),
        new(330f, SlidingWall, -1f),
        new(344f, Lump, 0f, 12),
        // The dropper stands across the road from the switch of the saws behind it.
        new(360f, Dropper, 3f),
        new(372f, SwitchedSaws, -1f),
        new(388f, Gems, 0f, 6),
        new(404f, Crushers),
        new(418f, Hammer),
        new(432f, Lump, 4f, 12),
        new(448f, Gates),
        new(462f, Gems, -5f, 6),
    };

    /// <summary>The last and hardest: a trap every 14 units through the zig-zags, a lump or a few gems between.</summary>
    public static readonly Placement[] Frost =
    {
        new(14f, Gems, 0f, 5),
        new(24f, Gates),
        new(31f, Lump, -5f, 12),
        new(38f, Hammer),
        new(45f, Gems, 5f, 3),
        new(52f, Crushers),
        new(59f, Lump, 0f, 12),
        new(66f, SlidingSaw),
        new(73f, Gems, 4f, 3),
        new(80f, Sweeper, -3f, 12),
        new(87f, Lump, -4f, 12),
        new(94f, SwitchedSaws, 1f),
        new(101f, Gems, -5f, 3),
        new(108f, Hammer),
        new(115f, Lump, 5f, 12),
        new(122f, SlidingWall, -1f),
        new(129f, Key),
        new(136f, Dropper, -3f),
        new(143f, Lump, 4f, 12),
        new(150f, Crushers),
        new(157f, Gems, -4f, 3),
        new(164f, Vent, -5f),
        new(171f, Lump, -5f, 12),
        new(178f, Gates),
        new(185f, Gems, 5f, 3),
        new(192f, Sweeper, 3f, 12),
        new(199f, Lump, 0f, 12),
        new(206f, Hammer),
        new(213f, Gems, 4f, 3),
        new(220f, SlidingSaw),
        new(227f, Lump, -4f, 12),
        new(234f, Crushers),
        new(241f, Gems, -5f, 3),
        // The wall comes from the left and has gone by the time the runner reaches the saws' switch on that side.
        new(248f, SlidingWall, -1f),
        new(255f, Hat, 5f),
        new(262f, SwitchedSaws, -1f),
        new(269f, Gems, 0f, 3),
        new(276f, Hammer),
        new(283f, Lump, 4f, 12),
        new(290f, Gates),
        new(297f, Gems, -4f, 3),
        new(304f, Dropper, 3f),
        new(311f, Lump, -5f, 12),
        new(318f, Sweeper, -3f, 12),
        new(325f, Gems, 5f, 3),
        new(332f, Crushers),
        new(339f, Lump, 0f, 12),
        new(346f, Hammer),
        new(353f, Gems, 4f, 3),
    };

    /// <summary>
    /// Must stay below the five tables: static fields are set in the order they are written, and
    /// placed above them this dictionary would store nulls. Names match exactly, capitals included,
    /// so "meadow" is not found and For gives an empty plan. A new table needs an entry here to be
    /// reachable by name.
    /// </summary>
    private static readonly Dictionary<string, Placement[]> ByName = new()
    {
        ["Meadow"] = Meadow, ["Lagoon"] = Lagoon, ["Hills"] = Hills, ["Canyon"] = Canyon, ["Frost"] = Frost,
    };

    /// <summary>The plan of a template; an unknown one carries nothing.</summary>
    public static IReadOnlyList<Placement> For(string templateName) =>
        ByName.TryGetValue(templateName, out var plan) ? plan : Array.Empty<Placement>();
}
