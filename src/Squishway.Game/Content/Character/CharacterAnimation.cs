using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Content.Character;

/// <summary>Turns the character's clip data into animation clips and the controller driven by "CharacterState".</summary>
public static class CharacterAnimation
{
    /// <summary>Crossfade between two states, in seconds.</summary>
    public const float CrossfadeSeconds = 0.15f;

    private static AnimatorController? _shared;

    /// <summary>One controller for every character: clips are read-only data.</summary>
    public static AnimatorController Controller => _shared ??= BuildController();

    public static AnimatorController BuildController()
    {
        var all = CharacterClips.All();
        var controller = new AnimatorController("Character");
        var clips = new List<CharacterClipData>();
        foreach (var (_, clip) in all) clips.Add(clip);

        foreach (var (state, data) in all)
        {
            var animatorState = controller.AddState(data.Name, ToClip(data, clips));
            controller.AddAnyStateTransition(animatorState, CrossfadeSeconds)
                .WhenEquals(CharacterBlob.StateParameter, (int)state);
            if (state == CharacterBlob.CharacterState.Idle) controller.DefaultState = animatorState;
        }
        return controller;
    }

    /// <summary>
    /// Builds one clip. A bone that any clip moves gets keyed in every clip (at its rest pose where this clip leaves
    /// it alone), so a crossfade never leaves a bone where the previous clip put it.
    /// </summary>
    public static AnimationClip ToClip(CharacterClipData data, IReadOnlyList<CharacterClipData> allClips)
    {
        var clip = new AnimationClip(data.Name, data.Length, data.Loop).SetInterpolation(CurveInterpolation.CatmullRom);
        foreach (var track in data.Tracks)
        {
            foreach (var (time, euler) in track.Rotations) clip.AddRotationKey(track.Bone, time, Quat.Euler(euler));
            foreach (var (time, position) in track.Positions) clip.AddPositionKey(track.Bone, time, position);
        }
        foreach (var other in allClips)
            foreach (var track in other.Tracks)
            {
                var own = FindTrack(data, track.Bone);
                if (track.Rotations.Count > 0 && (own == null || own.Rotations.Count == 0))
                    clip.AddRotationKey(track.Bone, 0f, Quaternion.Identity);
                if (track.Positions.Count > 0 && (own == null || own.Positions.Count == 0))
                    clip.AddPositionKey(track.Bone, 0f, HumanoidArmature.RestLocalPosition(track.Bone));
            }
        foreach (var e in data.Events) clip.AddEvent(e.Time, e.Function, e.Argument);
        return clip;
    }

    private static BoneTrackData? FindTrack(CharacterClipData clip, string bone)
    {
        foreach (var t in clip.Tracks) if (t.Bone == bone) return t;
        return null;
    }
}
