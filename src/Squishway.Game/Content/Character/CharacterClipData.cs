using System.Numerics;

namespace Squishway.Game.Content.Character;

/// <summary>One clip event: at Time the named handler is called with the text argument.</summary>
public readonly record struct ClipEventData(float Time, string Function, string Argument);

/// <summary>Keyframes of one bone: local rotations as Euler degrees (z, then x, then y) and optional local positions.</summary>
public sealed class BoneTrackData(string bone)
{
    public string Bone { get; } = bone;
    public List<(float Time, Vector3 Euler)> Rotations { get; } = new();
    public List<(float Time, Vector3 Position)> Positions { get; } = new();
}

/// <summary>
/// A character clip as plain data: keyframed bone poses with limb and end-of-action events. Bones rest at the
/// identity rotation, so a keyed rotation is the bone's local rotation.
/// </summary>
public sealed class CharacterClipData(string name, float length, bool loop)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public List<BoneTrackData> Tracks { get; } = new();
    public List<ClipEventData> Events { get; } = new();

    private BoneTrackData TrackOf(string bone)
    {
        foreach (var t in Tracks) if (t.Bone == bone) return t;
        var made = new BoneTrackData(bone);
        Tracks.Add(made);
        return made;
    }

    /// <summary>Keys a bone's rotation at evenly spaced times over the clip, first key at 0, last at Length.</summary>
    public CharacterClipData Rot(string bone, params Vector3[] eulerKeys)
    {
        var track = TrackOf(bone);
        for (int i = 0; i < eulerKeys.Length; i++)
            track.Rotations.Add((eulerKeys.Length == 1 ? 0f : Length * i / (eulerKeys.Length - 1), eulerKeys[i]));
        return this;
    }

    /// <summary>Keys a bone's x rotation only (the swing of legs and arms), evenly spaced like <see cref="Rot"/>.</summary>
    public CharacterClipData RotX(string bone, params float[] degrees)
    {
        var keys = new Vector3[degrees.Length];
        for (int i = 0; i < degrees.Length; i++) keys[i] = new Vector3(degrees[i], 0f, 0f);
        return Rot(bone, keys);
    }

    /// <summary>Keys a bone's local position, evenly spaced like <see cref="Rot"/>.</summary>
    public CharacterClipData Pos(string bone, params Vector3[] keys)
    {
        var track = TrackOf(bone);
        for (int i = 0; i < keys.Length; i++)
            track.Positions.Add((keys.Length == 1 ? 0f : Length * i / (keys.Length - 1), keys[i]));
        return this;
    }

    public CharacterClipData Event(float time, string function, string argument = "")
    {
        Events.Add(new ClipEventData(time, function, argument));
        return this;
    }

    /// <summary>The same motion with left and right swapped (mirrored across the body's middle plane).</summary>
    public CharacterClipData Mirrored(string name)
    {
        var m = new CharacterClipData(name, Length, Loop);
        foreach (var t in Tracks)
        {
            var mt = m.TrackOf(MirrorName(t.Bone));
            foreach (var (time, e) in t.Rotations) mt.Rotations.Add((time, new Vector3(e.X, -e.Y, -e.Z)));
            foreach (var (time, p) in t.Positions) mt.Positions.Add((time, new Vector3(-p.X, p.Y, p.Z)));
        }
        foreach (var e in Events) m.Events.Add(e with { Argument = MirrorName(e.Argument) });
        return m;
    }

    private static string MirrorName(string s) =>
        s.EndsWith(".L") ? s[..^2] + ".R"
        : s.EndsWith(".R") ? s[..^2] + ".L"
        : s.StartsWith("Left") ? "Right" + s[4..]
        : s.StartsWith("Right") ? "Left" + s[5..]
        : s;
}
