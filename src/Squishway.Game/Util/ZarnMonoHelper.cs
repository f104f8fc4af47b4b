using Squishway.Engine;

namespace Zarn;

/// <summary>A host for routines that lives for the whole run, surviving scene reloads.</summary>
public sealed class ZarnMonoHelper : Component
{
    private static ZarnMonoHelper? _instance;

    public static ZarnMonoHelper Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                var go = new GameObject(nameof(ZarnMonoHelper));
                _instance = go.AddComponent<ZarnMonoHelper>();
                // Its delayed calls come in play, so their list is made here.
                _instance.ReserveRoutines(16);
                DontDestroyOnLoad(go);
            }
            return _instance;
        }
    }

    /// <summary>After delay seconds sets go active or inactive, then calls complete.</summary>
    public void SetActive(GameObject go, bool isActive, float delay, Action? complete = null) =>
        StartRoutine(ZarnCoroutine.Wait(delay, () =>
        {
            if (!go.IsDestroyed) go.SetActive(isActive);
            complete?.Invoke();
        }));
}
