using System.Numerics;

namespace Squishway.Engine;

/// <summary>A call placed at a time of a clip: a function name and a text argument for the receiver.</summary>
public readonly record struct AnimationEvent(float Time, string Function, string Argument);

/// <summary>The keyframes a clip holds for one bone: local rotation, and optionally local position and scale.</summary>
public sealed class BoneTrack
{
    internal BoneTrack(string bone) { Bone = bone; }

    public string Bone { get; }
    public KeyframeCurve<Quaternion> Rotation { get; } = new();
    public KeyframeCurve<Vector3> Position { get; } = new();
    public KeyframeCurve<Vector3> Scale { get; } = new();
}

/// <summary>
/// A named, keyframed motion of bones addressed by name, with events at set times. Built in code:
/// <c>new AnimationClip("Run", 0.8f).AddRotationKey("LeftLeg", 0f, new Vector3(30, 0, 0)).AddEvent(0.4f, "OnStep", "LeftFoot")</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool looping = true)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Looping = looping;
    }

    public string Name { get; }
    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }
    public bool Looping { get; }
    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Linear;
    public IReadOnlyList<BoneTrack> Tracks => _tracks;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip SetInterpolation(CurveInterpolation mode) { Interpolation = mode; return this; }

    public AnimationClip AddRotationKey(string bone, float time, Quaternion localRotation)
    {
        Track(bone).Rotation.Add(time, Quaternion.Normalize(localRotation));
        return this;
    }

    /// <summary>Rotation key from Euler angles in degrees.</summary>
    public AnimationClip AddRotationKey(string bone, float time, Vector3 eulerDegrees) => AddRotationKey(bone, time, Quat.Euler(eulerDegrees));

    public AnimationClip AddPositionKey(string bone, float time, Vector3 localPosition)
    {
        Track(bone).Position.Add(time, localPosition);
        return this;
    }

    public AnimationClip AddScaleKey(string bone, float time, Vector3 localScale)
    {
        Track(bone).Scale.Add(time, localScale);
        return this;
    }

    /// <summary>An event at a time in [0, Length]. At 0 it fires as each pass starts, at the length as each pass ends.</summary>
    public AnimationClip AddEvent(float time, string function, string argument = "")
    {
        time = Math.Clamp(time, 0f, Length);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, function, argument));
        return this;
    }

    public BoneTrack? FindTrack(string bone)
    {
        foreach (var t in _tracks) if (t.Bone == bone) return t;
        return null;
    }

    /// <summary>Clip time of a played time: wrapped when looping, clamped to [0, Length] otherwise.</summary>
    public float ClipTime(float playedTime)
    {
        if (Length <= 0f) return 0f;
        if (!Looping) return Math.Clamp(playedTime, 0f, Length);
        float t = playedTime % Length;
        return t < 0f ? t + Length : t;
    }

    public bool TrySampleRotation(BoneTrack track, float time, out Quaternion rotation)
    {
        if (track.Rotation.Count == 0) { rotation = Quaternion.Identity; return false; }
        rotation = CurveSampling.Sample(track.Rotation, ClipTime(time), Length, Looping, Interpolation);
        return true;
    }

    public bool TrySamplePosition(BoneTrack track, float time, out Vector3 position)
    {
        if (track.Position.Count == 0) { position = default; return false; }
        position = CurveSampling.Sample(track.Position, ClipTime(time), Length, Looping, Interpolation);
        return true;
    }

    public bool TrySampleScale(BoneTrack track, float time, out Vector3 scale)
    {
        if (track.Scale.Count == 0) { scale = Vector3.One; return false; }
        scale = CurveSampling.Sample(track.Scale, ClipTime(time), Length, Looping, Interpolation);
        return true;
    }

    private BoneTrack Track(string bone)
    {
        var t = FindTrack(bone);
        if (t != null) return t;
        t = new BoneTrack(bone);
        _tracks.Add(t);
        return t;
    }
}
