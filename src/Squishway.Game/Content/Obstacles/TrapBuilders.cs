/*
 * Assembles each trap as a tree of objects and sets up the scripts that run it; no motion happens
 * here. A still root holds frames and rails, and a child with the motion script carries the moving
 * parts together with their trap volume, so the area that hurts follows what is seen. Some traps
 * wait for the runner through a second trigger at negative z, the side the runner comes from. Saw,
 * Door, Weight and Gantry are shared pieces, and Boulder is one template that all droppers use.
 * Sizes are tied to HalfRoad or to each other, so change them together.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;
using static Squishway.Game.Content.Obstacles.ObstacleParts;
using M = Squishway.Game.Content.Obstacles.ObstacleMaterials;

namespace Squishway.Game.Content.Obstacles;

/// <summary>
/// The traps as builders. Each builds around its own origin on the road surface: x across the road (the road
/// is 22 wide), y up, z along the track. <paramref name="x"/> shifts a trap sideways where it allows it.
/// </summary>
public static class TrapBuilders
{
    /// <summary>Half the driving surface: traps meant to span the road reach this far.</summary>
    public const float HalfRoad = 11f;

    /// <summary>A bar of two blades turning flat over the road about a centre post, at shin height.</summary>
    public static GameObject Sweeper(Transform parent, float x = 0f, float length = 12f, float degreesPerSecond = 110f)
    {
        var root = GameObject.Create("Sweeper", parent, new Vector3(x, 0f, 0f));
        // The cylinder mesh is 2 tall at scale 1, so a centre height equal to the y scale, here
        // 0.15, stands it on the road. The other upright posts made from cylinders follow the same
        // rule.
        Part(root.Transform, "Base", Mesh.Cylinder, M.DarkSteel, new Vector3(0f, 0.15f, 0f), new Vector3(1.8f, 0.15f, 1.8f));
        Part(root.Transform, "Post", Mesh.Cylinder, M.Steel, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.6f, 0.5f));
        // What hangs on the rotor turns with it: hub, blade, stripes and trap volume. The base and
        // post belong to the root and stay still.
        var rotor = GameObject.Create("Rotor", root.Transform, new Vector3(0f, 0.75f, 0f));
        var spin = rotor.AddComponent<RotationScript>();
        spin.DegreesPerSec = degreesPerSecond;
        spin.Axis = Vector3.UnitY;
        Part(rotor.Transform, "Hub", Mesh.Cylinder, M.HazardRed, Vector3.Zero, new Vector3(0.9f, 0.2f, 0.9f));
        // One bar through the centre makes both blades. At length 12 each side reaches 6 units,
        // and at 110 degrees per second one end or the other passes a given spot about every 1.6
        // seconds.
        Part(rotor.Transform, "Blade", Mesh.Cube, M.Blade, Vector3.Zero, new Vector3(length, 0.12f, 0.7f));
        // Bands cover the middle 60 percent: 7.2 units in six bands of 1.2 for a length of 12.
        // HazardStripes works out the band width itself and does not read the X of the band size.
        HazardStripes(rotor.Transform, new Vector3(0f, 0.09f, 0f), length * 0.6f, new Vector3(0f, 0.04f, 0.72f), 6);
        TrapVolume(rotor, new Vector3(length, 0.8f, 0.8f));
        return root;
    }

    /// <summary>A spinning saw half sunk in a slot, running along the slot from one side to the other for ever.</summary>
    public static GameObject SlidingSaw(Transform parent, float from = -8f, float to = 8f, float speed = 7f, float radius = 1.5f)
    {
        var root = GameObject.Create("Sliding Saw", parent, Vector3.Zero);
        // Travel plus the blade's full width and a little spare: 16 + 3 + 0.6 = 19.6 with the
        // defaults. The absolute value lets from be greater than to.
        float slot = MathF.Abs(to - from) + radius * 2f + 0.6f;
        Part(root.Transform, "Slot", Mesh.Cube, M.Black, new Vector3((from + to) * 0.5f, 0.02f, 0f), new Vector3(slot, 0.04f, 0.5f));
        var carriage = GameObject.Create("Carriage", root.Transform, new Vector3(from, 0f, 0f));
        var move = carriage.AddComponent<MoveScript>();
        move.startLocalPosition = new Vector3(from, 0f, 0f);
        move.finalLocalPosition = new Vector3(to, 0f, 0f);
        move.speed1 = speed;
        move.speed2 = speed;
        // This saw has no trigger to set it going, so it must start by itself. SlidingWall leaves
        // this flag alone and waits for its trigger.
        move.startOnAwake = true;
        // The centre is 0.55 of the radius above the road. A radius of 1.5 puts it at 0.825, so
        // the blade rises to about 2.3 and the rest is hidden below the surface.
        Saw(carriage.Transform, new Vector3(0f, radius * 0.55f, 0f), radius);
        return root;
    }

    /// <summary>A saw blade standing across the track, facing the runner, spinning about its axle along the track.</summary>
    public static GameObject Saw(Transform parent, Vector3 position, float radius = 1.5f, float degreesPerSecond = 540f)
    {
        var spinner = GameObject.Create("Saw", parent, position);
        var spin = spinner.AddComponent<RotationScript>();
        spin.DegreesPerSec = degreesPerSecond;
        spin.Axis = Vector3.UnitZ;
        // A cylinder's axis is y, so the quarter turn about x lays it along z, the axis the
        // spinner turns about. Ring and hub are narrower but thicker than the disc, so they show
        // on both faces.
        Part(spinner.Transform, "Disc", Mesh.Cylinder, M.Blade, Vector3.Zero, new Vector3(radius * 2f, 0.06f, radius * 2f), new Vector3(90f, 0f, 0f));
        Part(spinner.Transform, "Ring", Mesh.Cylinder, M.Steel, Vector3.Zero, new Vector3(radius * 1.3f, 0.07f, radius * 1.3f), new Vector3(90f, 0f, 0f));
        Part(spinner.Transform, "Hub", Mesh.Cylinder, M.HazardRed, Vector3.Zero, new Vector3(0.7f, 0.12f, 0.7f), new Vector3(90f, 0f, 0f));
        const int teeth = 14;
        for (int i = 0; i < teeth; i++)
        {
            // Tooth i sits i × 360 / 14 degrees round the rim, starting at the top. The extra 45
            // degrees stands each cube on its corner so that a point faces outward.
            var q = Quat.AngleAxis(360f * i / teeth, Vector3.UnitZ);
            var p = Vector3.Transform(new Vector3(0f, radius, 0f), q);
            var tooth = Part(spinner.Transform, "Tooth", Mesh.Cube, M.Steel, p, new Vector3(0.34f, 0.34f, 0.1f));
            tooth.Transform.LocalRotation = q * Quat.Euler(0f, 0f, 45f);
        }
        // The box is square and turns with the disc, so its corners sweep a circle wider than the
        // blade: about 2.1 units for a radius of 1.5.
        TrapVolume(spinner, new Vector3(radius * 2f, radius * 2f, 0.4f));
        return spinner;
    }

    /// <summary>A wooden gantry over the road with a steel hammer swinging from side to side.</summary>
    public static GameObject Hammer(Transform parent, float swingDegrees = 55f, float seconds = 1.3f, float delay = 0f)
    {
        // The arm must stay short enough for the drum to clear the road: at the lowest point its
        // centre is 9 - 7.2 = 1.8 up and its radius is 1.1, which leaves 0.7. At 55 degrees the
        // centre is about 5.9 units to the side and 4.9 up.
        const float pivotHeight = 9f, arm = 7.2f;
        var root = GameObject.Create("Hammer", parent, Vector3.Zero);
        Gantry(root.Transform, pivotHeight + 0.6f);
        var pivot = GameObject.Create("Pivot", root.Transform, new Vector3(0f, pivotHeight, 0f));
        var swing = pivot.AddComponent<PartialRotateScript>();
        swing.initialRotation = new Vector3(0f, 0f, -swingDegrees);
        swing.finalRotation = new Vector3(0f, 0f, swingDegrees);
        swing.time = seconds;
        swing.delay = delay;
        swing.animationCurve = Ease.InOutQuad;
        // Puts the hammer at the start of its swing right away, in step with initialRotation,
        // instead of hanging straight down until the script first moves it.
        pivot.Transform.LocalEulerAngles = swing.initialRotation;
        Part(pivot.Transform, "Axle", Mesh.Cylinder, M.DarkSteel, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(90f, 0f, 0f));
        Part(pivot.Transform, "Arm", Mesh.Cylinder, M.Steel, new Vector3(0f, -arm * 0.5f, 0f), new Vector3(0.3f, arm * 0.5f, 0.3f));
        var head = GameObject.Create("Head", pivot.Transform, new Vector3(0f, -arm, 0f));
        Part(head.Transform, "Drum", Mesh.Cylinder, M.DarkSteel, Vector3.Zero, new Vector3(2.2f, 1.5f, 2.2f), new Vector3(90f, 0f, 0f));
        Part(head.Transform, "Face Front", Mesh.Cylinder, M.HazardRed, new Vector3(0f, 0f, 1.52f), new Vector3(2f, 0.05f, 2f), new Vector3(90f, 0f, 0f));
        Part(head.Transform, "Face Back", Mesh.Cylinder, M.HazardRed, new Vector3(0f, 0f, -1.52f), new Vector3(2f, 0.05f, 2f), new Vector3(90f, 0f, 0f));
        TrapVolume(head, new Vector3(2.2f, 2.2f, 3f));
        // A little smaller than the trap volume on each side, so whatever arrives meets the
        // trigger before the solid box. The wall and the weights are built the same way.
        Solid(head.Transform, Vector3.Zero, new Vector3(1.8f, 1.8f, 2.6f));
        return root;
    }

    /// <summary>A heavy crate wall that waits beside the road and slides across it when the runner comes near.</summary>
    public static GameObject SlidingWall(Transform parent, bool fromLeft = true, float triggerAhead = 14f, float speed = 11f)
    {
        var root = GameObject.Create("Sliding Wall", parent, Vector3.Zero);
        float side = fromLeft ? -1f : 1f;
        // The wall is 8 wide, so from the left it waits at x = -15, covering -19 to -11, just off
        // the road. It ends centred on 3, covering -1 to 7, which leaves a gap of 10 units on the
        // side it came from and 4 on the other.
        var start = new Vector3(side * (HalfRoad + 4f), 0f, 0f);
        var end = new Vector3(-side * 3f, 0f, 0f);
        var wall = GameObject.Create("Wall", root.Transform, start);
        var move = wall.AddComponent<MoveScript>();
        move.startLocalPosition = start;
        move.finalLocalPosition = end;
        move.speed1 = speed;
        move.speed2 = speed * 0.45f;
        move.animCurve1 = Ease.OutQuad;
        move.animCurve2 = Ease.InOutQuad;
        // Placed on the wall itself so that it moves along, and kept in a variable because the
        // trigger below needs to be told which trap it serves.
        var trap = TrapVolume(wall, new Vector3(8f, 3f, 1.2f), new Vector3(0f, 1.5f, 0f));
        Part(wall.Transform, "Crate", Mesh.Cube, M.Wood, new Vector3(0f, 1.5f, 0f), new Vector3(8f, 3f, 1f));
        for (int i = -1; i <= 1; i++)
            Part(wall.Transform, "Strap", Mesh.Cube, M.DarkSteel, new Vector3(i * 3f, 1.5f, 0f), new Vector3(0.3f, 3.05f, 1.06f));
        Part(wall.Transform, "Rim", Mesh.Cube, M.DarkWood, new Vector3(0f, 3f, 0f), new Vector3(8.1f, 0.25f, 1.1f));
        HazardStripes(wall.Transform, new Vector3(0f, 0.2f, -0.55f), 8f, new Vector3(0f, 0.4f, 0.05f), 8);
        Solid(wall.Transform, new Vector3(0f, 1.5f, 0f), new Vector3(7.6f, 2.8f, 0.8f));

        // Rails the wall runs on.
        Part(root.Transform, "Rail", Mesh.Cube, M.Steel, new Vector3((start.X + end.X) * 0.5f, 0.03f, 0.35f), new Vector3(MathF.Abs(start.X - end.X) + 8f, 0.06f, 0.12f));
        // Like the first rail, 18 units of travel plus the wall's 8 make it 26 long, so it lies
        // under the wall from its waiting place to its end.
        Part(root.Transform, "Rail", Mesh.Cube, M.Steel, new Vector3((start.X + end.X) * 0.5f, 0.03f, -0.35f), new Vector3(MathF.Abs(start.X - end.X) + 8f, 0.06f, 0.12f));

        // Hangs on the root, not on the wall, so it stays in place ahead of the crossing. It spans
        // the full road, so the runner cannot pass beside it. A larger triggerAhead gives the wall
        // more time to arrive.
        var trigger = GameObject.Create("Wall Trigger", root.Transform, new Vector3(0f, 1.5f, -triggerAhead));
        TriggerBox(trigger, new Vector3(HalfRoad * 2f, 3f, 1f));
        trigger.AddComponent<TrapTrigger>().targetTrap = trap;
        return root;
    }

    /// <summary>Two double gates side by side that take turns to open; the runner must pick the open one.</summary>
    public static GameObject Gates(Transform parent, float openingTime = 0.6f, float openDelay = 1.6f)
    {
        // Each gate is two doors wide and spans halfSpan, so doorWidth must stay half of halfSpan
        // or the doors overlap or leave a slit.
        const float doorWidth = 5f, height = 3.2f, halfSpan = 10f;
        var root = GameObject.Create("Gates", parent, Vector3.Zero);
        var doors = root.AddComponent<DoorTrap>();
        doors.openingTime = openingTime;
        doors.openDelay = openDelay;
        // Hinges: left gate at -10 and 0, right gate at 0 and +10; door 0 reaches right, door 1 left.
        doors.leftDoors.Add(Door(root.Transform, -halfSpan, +1f, doorWidth, height));
        // Partner of the door hinged at -10: the two panels reach from -10 and from 0 and meet at
        // -5. The right gate mirrors this and meets at 5.
        doors.leftDoors.Add(Door(root.Transform, 0f, -1f, doorWidth, height));
        doors.rightDoors.Add(Door(root.Transform, 0f, +1f, doorWidth, height));
        doors.rightDoors.Add(Door(root.Transform, halfSpan, -1f, doorWidth, height));
        // The right gate starts open, so it swings shut as the left one opens; shut, it would slam closed at every
        // restart of the cycle and leave a moment with both gates shut that no runner can get through.
        doors.rightDoors[0].Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        // The opposite sign matches the opposite reach, so both panels of the gate stand open to
        // the same side.
        doors.rightDoors[1].Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        foreach (float px in new[] { -halfSpan - 0.5f, 0f, halfSpan + 0.5f })
            Part(root.Transform, "Post", Mesh.Cube, M.DarkWood, new Vector3(px, (height + 1f) * 0.5f, 0f), new Vector3(0.6f, height + 1f, 0.6f));
        Part(root.Transform, "Lintel", Mesh.Cube, M.DarkWood, new Vector3(0f, height + 0.8f, 0f), new Vector3(halfSpan * 2f + 2f, 0.5f, 0.7f));
        HazardStripes(root.Transform, new Vector3(0f, height + 0.8f, -0.37f), halfSpan * 2f, new Vector3(0f, 0.3f, 0.05f), 10);
        return root;
    }

    private static GameObject Door(Transform parent, float hingeX, float reach, float width, float height)
    {
        // The hinge is an empty object at the door's edge, with the panel half a width away, so
        // turning the hinge swings the door about that edge. With hingeX -10, reach +1 and width 5
        // the panel is centred on -7.5. The hinge is returned because DoorTrap must turn it, not
        // the panel.
        var hinge = GameObject.Create("Door Hinge", parent, new Vector3(hingeX, 0f, 0f));
        var panel = GameObject.Create("Door", hinge.Transform, new Vector3(reach * width * 0.5f, height * 0.5f, 0f));
        Part(panel.Transform, "Planks", Mesh.Cube, M.Wood, Vector3.Zero, new Vector3(width - 0.1f, height, 0.3f));
        for (int i = -1; i <= 1; i += 2)
            Part(panel.Transform, "Band", Mesh.Cube, M.DarkSteel, new Vector3(0f, i * height * 0.3f, 0f), new Vector3(width - 0.05f, 0.25f, 0.36f));
        // The slope changes sign with reach, so the braces of a pair mirror each other.
        Part(panel.Transform, "Brace", Mesh.Cube, M.DarkWood, Vector3.Zero, new Vector3(0.3f, height * 1.05f, 0.34f), new Vector3(0f, 0f, 50f * reach));
        TrapVolume(panel, new Vector3(width - 0.1f, height, 0.6f));
        Solid(panel.Transform, Vector3.Zero, new Vector3(width - 0.3f, height, 0.3f));
        return hinge;
    }

    /// <summary>Two spiked steel weights over the left and right halves of the road, falling in turn.</summary>
    public static GameObject Crushers(Transform parent, float dropSpeed = 6f, float riseSpeed = 2.5f)
    {
        const float rootHeight = 3f;
        var root = GameObject.Create("Crushers", parent, Vector3.Zero);
        // The beam's height is worked out from DoubleDropTrap.TopHeight, as is the weights'
        // starting height, so a change to that constant keeps the beam 2.2 above the centres of
        // the raised weights.
        Gantry(root.Transform, rootHeight + DoubleDropTrap.TopHeight + 2.2f);
        var frame = GameObject.Create("Frame", root.Transform, new Vector3(0f, rootHeight, 0f));
        var trap = frame.AddComponent<DoubleDropTrap>();
        trap.dropSpeed = dropSpeed;
        trap.riseSpeed = riseSpeed;
        trap.dropAnimationCurve = Ease.InCubic;
        trap.riseAnimationCurve = Ease.InOutQuad;
        // Each weight is 10 wide, so this one covers -10.2 to -0.2 and the other 0.2 to 10.2.
        // Together they leave a slit of 0.4 in the middle and 0.8 at each road edge.
        trap.leftObject = Weight(frame.Transform, -5.2f);
        trap.rightObject = Weight(frame.Transform, 5.2f);
        return root;
    }

    private static GameObject Weight(Transform frame, float x)
    {
        var w = GameObject.Create("Weight", frame, new Vector3(x, DoubleDropTrap.TopHeight, 0f));
        Part(w.Transform, "Block", Mesh.Cube, M.DarkSteel, Vector3.Zero, new Vector3(10f, 2f, 3f));
        Part(w.Transform, "Top", Mesh.Cube, M.HazardRed, new Vector3(0f, 1.05f, 0f), new Vector3(10.1f, 0.2f, 3.1f));
        HazardStripes(w.Transform, new Vector3(0f, 0.3f, -1.52f), 10f, new Vector3(0f, 0.6f, 0.05f), 10);
        for (int i = 0; i < 7; i++)
        {
            // Seven cubes from -4.2 to 4.2, sunk in the block's underside and tilted so that their
            // corners point down as spikes.
            var spike = Part(w.Transform, "Spike", Mesh.Cube, M.Steel, new Vector3(-4.2f + i * 1.4f, -1.05f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
            spike.Transform.LocalRotation = Quat.Euler(45f, 0f, 45f);
        }
        // Rises to 5 above the weight's centre, past the beam, so it still meets the beam for the
        // first 2.8 units of the fall.
        Part(w.Transform, "Chain", Mesh.Cylinder, M.Steel, new Vector3(0f, 3f, 0f), new Vector3(0.25f, 2f, 0.25f));
        // Shifted down by 0.2 so that the box runs from -1.5 to 1.1 and takes in the spikes as
        // well as the block.
        TrapVolume(w, new Vector3(10f, 2.6f, 3f), new Vector3(0f, -0.2f, 0f));
        Solid(w.Transform, Vector3.Zero, new Vector3(9.6f, 1.8f, 2.8f));
        return w;
    }

    /// <summary>A vent in the road that sucks in loose blobs: a swirl of pull around a grate with a turning fan.</summary>
    public static GameObject Vent(Transform parent, float x = 0f, float pull = 8f)
    {
        var root = GameObject.Create("Vent", parent, new Vector3(x, 0f, 0f));
        var suction = root.AddComponent<SuctionScript>();
        suction.SuctionForceMultiplier = pull;
        // On the same object as SuctionScript and much wider than the visible ring: blobs are
        // within reach up to 4.5 units to each side and 3.5 above the road.
        TriggerBox(root, new Vector3(9f, 4f, 9f), new Vector3(0f, 1.5f, 0f));
        // The mouth: loose blobs that touch it are gone.
        root.AddComponent<SphereCollider>().Radius = 1.1f;
        var centre = GameObject.Create("Suction Centre", root.Transform, new Vector3(0f, 0.2f, 0f));
        suction.SuctionCenter = centre;

        // The flat layers are stacked by height, ring, pit, fan, then grate bars, so each one
        // shows over the one below. Keep that order when changing the heights.
        Part(root.Transform, "Ring", Mesh.Cylinder, M.HazardYellow, new Vector3(0f, 0.03f, 0f), new Vector3(4.4f, 0.03f, 4.4f));
        Part(root.Transform, "Pit", Mesh.Cylinder, M.Vent, new Vector3(0f, 0.05f, 0f), new Vector3(3.8f, 0.03f, 3.8f));
        var fan = GameObject.Create("Fan", root.Transform, new Vector3(0f, 0.09f, 0f));
        var spin = fan.AddComponent<RotationScript>();
        spin.DegreesPerSec = 360f;
        // Four bars through the centre at 45 degree steps look like eight blades.
        for (int i = 0; i < 4; i++)
            Part(fan.Transform, "Fan Blade", Mesh.Cube, M.Steel, Vector3.Zero, new Vector3(3.4f, 0.04f, 0.4f), new Vector3(0f, 45f * i, 0f));
        for (int i = -2; i <= 2; i++)
            Part(root.Transform, "Grate Bar", Mesh.Cube, M.DarkSteel, new Vector3(i * 0.7f, 0.14f, 0f), new Vector3(0.1f, 0.06f, 3.4f - MathF.Abs(i) * 0.5f));
        return root;
    }

    /// <summary>A hopper on a tall frame that drops a boulder onto the road now and then.</summary>
    public static GameObject BoulderDropper(Transform parent, float x = 0f, float every = 2.2f)
    {
        const float height = 9f;
        var root = GameObject.Create("Boulder Dropper", parent, new Vector3(x, 0f, 0f));
        Part(root.Transform, "Post", Mesh.Cube, M.DarkWood, new Vector3(-2f, height * 0.5f, 0f), new Vector3(0.5f, height, 0.5f));
        Part(root.Transform, "Post", Mesh.Cube, M.DarkWood, new Vector3(2f, height * 0.5f, 0f), new Vector3(0.5f, height, 0.5f));
        Part(root.Transform, "Hopper", Mesh.Cylinder, M.HazardRed, new Vector3(0f, height + 0.6f, 0f), new Vector3(2.6f, 0.9f, 2.6f));
        Part(root.Transform, "Hopper Rim", Mesh.Cylinder, M.HazardYellow, new Vector3(0f, height - 0.35f, 0f), new Vector3(2.7f, 0.1f, 2.7f));
        Part(root.Transform, "Beam", Mesh.Cube, M.DarkWood, new Vector3(0f, height, 0f), new Vector3(4.5f, 0.4f, 0.5f));
        // The spout is 1 below the top of the posts and midway between them, so boulders fall
        // clear of the frame.
        var spawner = GameObject.Create("Spout", root.Transform, new Vector3(0f, height - 1f, 0f));
        var summoner = spawner.AddComponent<SummonerScript>();
        summoner.objectToSpawn = Boulder;
        summoner.frequency = every;
        return root;
    }

    /// <summary>
    /// Filled at the first use of Boulder, then shared, so every dropper hands the same template to
    /// its spawner.
    /// </summary>
    private static Template? _boulder;

    /// <summary>A falling, rolling boulder that knocks off what it touches.</summary>
    public static Template Boulder => _boulder ??= new Template("Boulder", go =>
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 4f;
        body.AngularDrag = 0.3f;
        // Not a trigger, unlike the volumes from TrapVolume: the boulder has to land on the road
        // and roll, so TrapScript is added beside a solid collider. The radius matches the 1.8
        // wide stone.
        go.AddComponent<SphereCollider>().Radius = 0.9f;
        go.AddComponent<TrapScript>();
        go.AddComponent<BoulderRoll>();
        Part(go.Transform, "Stone", Mesh.Sphere, M.Rock, Vector3.Zero, new Vector3(1.8f, 1.7f, 1.8f));
        // Sticks out a little beyond the round stone, so the rolling can be seen.
        Part(go.Transform, "Lump", Mesh.Sphere, M.Rock, new Vector3(0.4f, 0.3f, 0.2f), new Vector3(1.1f), new Vector3(20f, 30f, 0f));
    });

    /// <summary>A row of saws behind a green switch to one side: touching the switch takes the whole row away.</summary>
    public static GameObject SwitchedSaws(Transform parent, float switchX = 7f, float switchAhead = 12f)
    {
        var root = GameObject.Create("Switched Saws", parent, Vector3.Zero);
        // Five saws from -8.4 to 8.4 leave only 1.6 units between discs and 1.3 at each road edge,
        // which is why the switch matters.
        for (int i = -2; i <= 2; i++) Saw(root.Transform, new Vector3(i * 4.2f, 0.8f, 0f), 1.3f);
        Part(root.Transform, "Slot", Mesh.Cube, M.Black, new Vector3(0f, 0.02f, 0f), new Vector3(HalfRoad * 2f - 1f, 0.04f, 0.5f));

        // Sits under the same root as the saws and gets no reference to them, unlike the wall's
        // trigger, so keep the two together in this tree. A negative switchX moves the switch to
        // the left side.
        var pad = GameObject.Create("Switch", root.Transform, new Vector3(switchX, 0f, -switchAhead));
        TriggerBox(pad, new Vector3(3.2f, 2f, 3.2f), new Vector3(0f, 1f, 0f));
        pad.AddComponent<TrapDeactivater>();
        Part(pad.Transform, "Plate", Mesh.Cylinder, M.DarkSteel, new Vector3(0f, 0.05f, 0f), new Vector3(3.2f, 0.05f, 3.2f));
        Part(pad.Transform, "Button", Mesh.Cylinder, M.SwitchGreen, new Vector3(0f, 0.16f, 0f), new Vector3(2.2f, 0.1f, 2.2f));
        Part(pad.Transform, "Arrow", Mesh.Cube, M.White, new Vector3(0f, 0.27f, 0.2f), new Vector3(0.35f, 0.02f, 1.1f));
        // A flat square turned 45 degrees, half over the end of the shaft, makes the point of the
        // arrow, which aims along the track at the saws.
        Part(pad.Transform, "Arrow Head", Mesh.Cube, M.White, new Vector3(0f, 0.27f, 0.7f), new Vector3(0.7f, 0.02f, 0.7f), new Vector3(0f, 45f, 0f));
        return root;
    }

    /// <summary>Two posts at the road's edges and a beam between them.</summary>
    private static void Gantry(Transform parent, float height)
    {
        // The posts stand 0.4 clear of the road on each side. Height is the top of the posts and
        // the middle of the beam, so the beam's underside is 0.4 lower. These parts are only drawn
        // and have no collider.
        foreach (float px in new[] { -HalfRoad - 0.8f, HalfRoad + 0.8f })
        {
            Part(parent, "Post", Mesh.Cube, M.DarkWood, new Vector3(px, height * 0.5f, 0f), new Vector3(0.8f, height, 0.8f));
            Part(parent, "Foot", Mesh.Cube, M.DarkSteel, new Vector3(px, 0.2f, 0f), new Vector3(1.4f, 0.4f, 1.4f));
        }
        Part(parent, "Beam", Mesh.Cube, M.DarkWood, new Vector3(0f, height, 0f), new Vector3(HalfRoad * 2f + 2.4f, 0.8f, 0.9f));
    }
}
