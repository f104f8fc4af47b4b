/*
 * Checks the character's animation clips as plain data and, where the motion matters, on a posed
 * armature. The data tests walk the clips that CharacterClips.All returns and check their bones,
 * key times, loop ends and events. The limb event test builds the humanoid armature, poses it with
 * ClipPose.Apply at each event's time and reads bone heights. ClipPose is a small sampler: Find
 * picks the pair of keys around a time and Apply blends them into each tracked bone.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content.Character;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

public sealed class CharacterClipTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    private static readonly string[] LimbNames = { "LeftFoot", "RightFoot", "LeftHand", "RightHand" };

    [Fact]
    public void EveryStateButTheBlobForm_HasOneClip_OnBonesOfTheArmature()
    {
        var all = CharacterClips.All();
        var states = Enum.GetValues<State>().Where(s => s != State.Blob);
        // Both sides are sorted, so a missing state, an extra one or a second clip for the same
        // state makes the lists differ.
        Assert.Equal(states.OrderBy(s => s), all.Select(a => a.State).OrderBy(s => s));
        Assert.Equal(all.Count, all.Select(a => a.Clip.Name).Distinct().Count());

        var bones = HumanoidArmature.BoneNames.ToHashSet();
        foreach (var (_, clip) in all)
            foreach (var track in clip.Tracks)
            {
                Assert.Contains(track.Bone, bones);
                Assert.All(track.Rotations, k => Assert.InRange(k.Time, 0f, clip.Length));
                Assert.All(track.Positions, k => Assert.InRange(k.Time, 0f, clip.Length));
            }
    }

    [Fact]
    public void LoopingClips_EndInThePoseTheyStartIn()
    {
        foreach (var (_, clip) in CharacterClips.All().Where(c => c.Clip.Loop))
            foreach (var track in clip.Tracks)
            {
                if (track.Rotations.Count > 1)
                {
                    // Compared as rotations because different angles can mean the same pose: 0 and
                    // 360 degrees about one axis differ by nothing here. A track with one key
                    // cannot jump and is skipped.
                    float a = Quat.Angle(Quat.Euler(track.Rotations[0].Euler), Quat.Euler(track.Rotations[^1].Euler));
                    Assert.True(a < 0.01f, $"{clip.Name}/{track.Bone} jumps by {a} degrees at the loop");
                }
                if (track.Positions.Count > 1)
                    Assert.Equal(track.Positions[0].Position, track.Positions[^1].Position);
            }
    }

    [Fact]
    public void Events_NameALimb_AndOneShotClipsEndWithEndAction()
    {
        foreach (var (_, clip) in CharacterClips.All())
        {
            foreach (var e in clip.Events)
            {
                Assert.InRange(e.Time, 0f, clip.Length);
                if (e.Function == CharacterClips.LimbEvent) Assert.Contains(e.Argument, LimbNames);
                else Assert.Equal(CharacterClips.EndActionEvent, e.Function);
            }
            var ends = clip.Events.Where(e => e.Function == CharacterClips.EndActionEvent).ToList();
            // A one-shot clip needs exactly one end event, timed at its very end; a looping clip
            // has no end and must carry none.
            if (clip.Loop) Assert.Empty(ends);
            else Assert.Equal(clip.Length, Assert.Single(ends).Time);
        }
    }

    [Theory]
    [InlineData(State.Running)]
    [InlineData(State.RunningLeftInjured)]
    [InlineData(State.RunningRightInjured)]
    [InlineData(State.Crawling)]
    [InlineData(State.Climb)]
    public void LimbEvents_ComeWhenThatLimbIsTheLowestOfItsPair(State state)
    {
        var clip = CharacterClips.All().Single(c => c.State == state).Clip;
        var root = new GameObject("Character");
        var armature = HumanoidArmature.Build(root.Transform);
        var events = clip.Events.Where(e => e.Function == CharacterClips.LimbEvent).ToList();
        Assert.NotEmpty(events);
        foreach (var e in events)
        {
            // The same armature is posed again for each event; the clip's tracks overwrite the
            // same bones each time, so no pose leaks into the next.
            ClipPose.Apply(clip, armature, e.Time);
            string bone = e.Argument switch { "LeftFoot" => "Foot.L", "RightFoot" => "Foot.R", "LeftHand" => "Hand.L", _ => "Hand.R" };
            string other = bone.EndsWith(".L") ? bone[..^2] + ".R" : bone[..^2] + ".L";
            float y = armature.FindDeep(bone)!.Position.Y, otherY = armature.FindDeep(other)!.Position.Y;
            if (state == State.Climb) continue; // climbing grips a wall, not the floor
            // The one-legged hops keep the missing leg's bone anywhere; the standing limb must be low.
            Assert.True(y < 0.2f, $"{clip.Name} {e.Argument} at {e.Time}: height {y}");
            if (state is State.Running or State.Crawling) Assert.True(y < otherY, $"{clip.Name} {e.Argument}: {y} vs {otherY}");
        }
    }

    [Fact]
    public void RightInjuredRun_MirrorsTheLeftOne()
    {
        var all = CharacterClips.All();
        var left = all.Single(c => c.State == State.RunningLeftInjured).Clip;
        var right = all.Single(c => c.State == State.RunningRightInjured).Clip;
        // Sides are swapped, so the clip for an injured right leg lands on the left foot.
        Assert.Equal("LeftFoot", Assert.Single(right.Events).Argument);
        var thighL = left.Tracks.Single(t => t.Bone == "Thigh.R").Rotations;
        var thighR = right.Tracks.Single(t => t.Bone == "Thigh.L").Rotations;
        // Mirroring left to right keeps the swing about x and negates the tilt about z: a pelvis z
        // of 5 becomes -5.
        Assert.Equal(thighL.Select(k => k.Euler.X), thighR.Select(k => k.Euler.X));
        var pelvisL = left.Tracks.Single(t => t.Bone == "Pelvis").Rotations[1].Euler;
        var pelvisR = right.Tracks.Single(t => t.Bone == "Pelvis").Rotations[1].Euler;
        Assert.Equal(-pelvisL.Z, pelvisR.Z);
    }
}

/// <summary>Poses an armature from clip data by interpolating between keys (a test's view of the motion).</summary>
internal static class ClipPose
{
    public static void Apply(CharacterClipData clip, Transform armature, float time)
    {
        foreach (var track in clip.Tracks)
        {
            var bone = armature.FindDeep(track.Bone)!;
            if (track.Rotations.Count > 0)
            {
                var (i, t) = Find(track.Rotations.Select(k => k.Time).ToList(), time);
                var a = Quat.Euler(track.Rotations[i].Euler);
                // Past the last key there is no next one, so the index is clamped and the last key
                // blends with itself.
                var b = Quat.Euler(track.Rotations[Math.Min(i + 1, track.Rotations.Count - 1)].Euler);
                bone.LocalRotation = Quaternion.Slerp(a, b, t);
            }
            if (track.Positions.Count > 0)
            {
                var (i, t) = Find(track.Positions.Select(k => k.Time).ToList(), time);
                var a = track.Positions[i].Position;
                var b = track.Positions[Math.Min(i + 1, track.Positions.Count - 1)].Position;
                bone.LocalPosition = Vector3.Lerp(a, b, t);
            }
        }
    }

    /// <summary>
    /// Needs a non-empty list in ascending order and a time no earlier than its first key, or the
    /// fraction turns negative. For keys at 0, 0.5 and 1, time 0.75 gives index 1 and fraction 0.5;
    /// a time after the last key, or a single key, gives the last index and 0.
    /// </summary>
    private static (int Index, float T) Find(List<float> times, float time)
    {
        for (int i = 0; i < times.Count - 1; i++)
            if (time <= times[i + 1]) return (i, (time - times[i]) / (times[i + 1] - times[i]));
        return (times.Count - 1, 0f);
    }
}
