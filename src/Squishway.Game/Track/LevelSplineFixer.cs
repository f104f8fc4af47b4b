using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>
/// Level-authoring tool, run by hand on level templates: turns every path follower placed by percent
/// into one placed by distance, so objects keep their place when a track is lengthened or shortened.
/// </summary>
public sealed class LevelSplineFixer : Component
{
    public List<GameObject> levelParents = new();

    private SplineSample _sample;
    private readonly List<PathFollower> _followers = new();

    public void FixLevels()
    {
        foreach (var root in levelParents)
        {
            if (root == null) continue;
            _followers.Clear();
            root.GetComponentsInChildren(_followers, includeInactive: true);
            foreach (var follower in _followers)
            {
                if (follower.Mode != FollowMode.ByPercent || follower.Spline == null) continue;
                SplineComputer spline = follower.Spline;
                _sample = spline.Project(follower.Transform.Position);
                float distance = spline.CalculateLength(0f, _sample.Percent);
                follower.Mode = FollowMode.ByDistance;
                follower.Distance = distance;
                Log.Info($"{follower.Name}: distance {distance}");
            }
        }
    }
}
