using System.Numerics;

namespace Squishway.Engine;

/// <summary>Base of everything that lives in a scene: an identity, a name, and destruction.</summary>
public abstract class SceneObject
{
    private static int _nextId = 1;

    protected SceneObject() { InstanceId = Interlocked.Increment(ref _nextId); }

    public int InstanceId { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static bool IsAlive(SceneObject? o) => o != null && !o.IsDestroyed;

    /// <summary>Destroys at the end of the frame.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        Runtime.Current.QueueDestroy(o, 0f);
    }

    /// <summary>Destroys after the given seconds of game time.</summary>
    public static void Destroy(SceneObject? o, float delay)
    {
        if (o == null || o.IsDestroyed) return;
        Runtime.Current.QueueDestroy(o, delay);
    }

    public static void DestroyImmediate(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        Runtime.Current.DestroyNow(o);
    }

    /// <summary>Marks a root object to survive scene reloads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.SurvivesReload = true;

    public static GameObject Instantiate(Template template) => Runtime.Current.Instantiate(template, null, null, null);
    public static GameObject Instantiate(Template template, Transform? parent) => Runtime.Current.Instantiate(template, null, null, parent);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) => Runtime.Current.Instantiate(template, position, rotation, null);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent) => Runtime.Current.Instantiate(template, position, rotation, parent);

    public static T Instantiate<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Runtime.Current.Instantiate(template, position, rotation, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name}.");

    public static T? FindAnyObjectByType<T>() where T : Component => Runtime.Current.FindAny<T>();
    public static List<T> FindObjectsByType<T>() where T : Component => Runtime.Current.FindAll<T>();
}
