using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content.Levels;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Content.Obstacles;

/// <summary>What stands on a level's road, by track distance: traps, lumps of loose jelly, gems, key and hat spots.</summary>
public enum Piece
{
    Sweeper, SlidingSaw, Hammer, SlidingWall, Gates, Crushers, Vent, Dropper, SwitchedSaws,
    Pistons, Windmill, Narrows,
    Gems, Key, Hat, Lump,
}

/// <summary>
/// One placement: a piece at a track distance and a sideways offset; Count is the gems or blobs of a row or lump,
/// the length of a sweeper's bar or of a stretch of narrows (whose x is the middle of its lane).
/// </summary>
public readonly record struct Placement(float Distance, Piece Piece, float X = 0f, int Count = 0);

/// <summary>
/// Dresses a level: puts every placement of its plan into the level's slots, each on the road at its track
/// distance, turned with the track, and the finish line at the level's finish distance.
/// </summary>
public static class LevelDressing
{
    private static readonly Color[] LumpColors =
    {
        Color.FromHex("#FF8A3D"), Color.FromHex("#FF5D8F"), Color.FromHex("#FFC845"), Color.FromHex("#59CD90"), Color.FromHex("#7A9CFF"),
    };

    /// <summary>Dresses a built level root by its template's plan; a level without a plan keeps only its finish line.</summary>
    public static void Dress(GameObject levelRoot)
    {
        var content = levelRoot.GetComponent<LevelContent>();
        var spline = levelRoot.GetComponent<SplineComputer>();
        if (content == null || spline == null) return;
        Dress(content, spline.LocalSpline, LevelPlans.For(levelRoot.Name));
        levelRoot.AddComponent<ObstacleReport>();
        levelRoot.AddComponent<TrapEncounterWatch>();
    }

    public static void Dress(LevelContent content, TrackSpline track, IReadOnlyList<Placement> plan)
    {
        int lumps = 0;
        foreach (var p in plan)
        {
            var slot = p.Piece switch
            {
                Piece.Gems or Piece.Key or Piece.Hat => content.Pickups,
                Piece.Lump => content.FreeBlobs,
                _ => content.Traps,
            };
            if (slot == null) continue;
            if (p.Piece == Piece.Gems)
            {
                if (p.Distance > content.FinishDistance - 8f) continue;
                int n = p.Count > 0 ? p.Count : 5;
                for (int i = 0; i < n; i++)
                    PickupBuilders.Gem(Spot(slot, track, p.Distance + i * 2.5f, p.X), Vector3.Zero, pink: i % 5 == 4);
                continue;
            }
            if (p.Distance > content.FinishDistance - 8f) continue;
            if (p.Piece == Piece.Narrows)
            {
                float length = MathF.Min(p.Count > 0 ? p.Count : 16f, content.FinishDistance - 8f - p.Distance);
                var holder = GameObject.Create("Spot", slot, Vector3.Zero);
                holder.AddComponent<TrapPlace>().Distance = p.Distance;
                LaneTrapBuilders.Narrows(holder.Transform, track, p.Distance, length, p.X);
                continue;
            }
            var spot = Spot(slot, track, p.Distance, SpansTheRoad(p.Piece) ? 0f : p.X);
            if (IsTrap(p.Piece)) spot.GameObject.AddComponent<TrapPlace>().Distance = p.Distance;
            switch (p.Piece)
            {
                case Piece.Sweeper: TrapBuilders.Sweeper(spot, 0f, p.Count > 0 ? p.Count : 12f); break;
                case Piece.SlidingSaw: TrapBuilders.SlidingSaw(spot); break;
                case Piece.Hammer: TrapBuilders.Hammer(spot, delay: (p.Distance * 0.37f) % 1.3f); break;
                case Piece.SlidingWall: TrapBuilders.SlidingWall(spot, fromLeft: p.X <= 0f); break;
                case Piece.Gates: TrapBuilders.Gates(spot); break;
                case Piece.Crushers: TrapBuilders.Crushers(spot); break;
                case Piece.Vent: TrapBuilders.Vent(spot); break;
                case Piece.Dropper: TrapBuilders.BoulderDropper(spot); break;
                case Piece.SwitchedSaws: TrapBuilders.SwitchedSaws(spot, p.X >= 0f ? 7f : -7f); break;
                case Piece.Pistons: LaneTrapBuilders.Pistons(spot); break;
                case Piece.Windmill: LaneTrapBuilders.Windmill(spot, degreesPerSecond: p.X < 0f ? -70f : 70f); break;
                case Piece.Key: PickupBuilders.KeySpot(spot, Vector3.Zero); break;
                case Piece.Hat: PickupBuilders.HatSpot(spot, Vector3.Zero); break;
                case Piece.Lump:
                    var lump = spot.GameObject.AddComponent<FreeBlobLump>();
                    lump.Count = p.Count > 0 ? p.Count : 8;
                    lump.Color = LumpColors[lumps++ % LumpColors.Length];
                    break;
            }
        }
        if (content.Finish != null) PickupBuilders.Finish(Spot(content.Finish, track, content.FinishDistance, 0f), Vector3.Zero);
    }

    /// <summary>Traps that span the road stand on its centre line; their x only picks a side.</summary>
    public static bool SpansTheRoad(Piece piece) => piece is Piece.SlidingSaw or Piece.Hammer or Piece.SlidingWall
        or Piece.Gates or Piece.Crushers or Piece.SwitchedSaws or Piece.Pistons or Piece.Windmill;

    public static bool IsTrap(Piece piece) => piece < Piece.Gems;

    private static Transform Spot(Transform slot, TrackSpline track, float distance, float x)
    {
        var s = track.EvaluateAtDistance(Mathx.Clamp(distance, 0f, track.Length));
        var spot = GameObject.Create("Spot", slot, s.Position + s.Right * x);
        spot.Transform.LocalRotation = s.Rotation;
        return spot.Transform;
    }
}
