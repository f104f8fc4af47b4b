using System.Reflection;

namespace Squishway.Engine;

/// <summary>Which steps a component type overrides, found once per type so the loop skips the rest.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasFixedUpdate, HasUpdate, HasLateUpdate, HasStart;
    public bool HasTrigger, HasCollision;
    /// <summary>Order of the creation and start steps.</summary>
    public int CreationOrder;
    /// <summary>Order of the fixed, per-frame and late steps; the creation order unless the type says otherwise.</summary>
    public int FrameOrder;

    public static ComponentTypeInfo Get(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            int creationOrder = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
            info = new ComponentTypeInfo
            {
                HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                HasUpdate = Overrides(t, nameof(Component.Update)),
                HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                HasStart = Overrides(t, nameof(Component.Start)),
                HasTrigger = Overrides(t, nameof(Component.OnTriggerEnter)) || Overrides(t, nameof(Component.OnTriggerStay)) || Overrides(t, nameof(Component.OnTriggerExit)),
                HasCollision = Overrides(t, nameof(Component.OnCollisionEnter)) || Overrides(t, nameof(Component.OnCollisionStay)) || Overrides(t, nameof(Component.OnCollisionExit)),
                CreationOrder = creationOrder,
                FrameOrder = t.GetCustomAttribute<FrameOrderAttribute>(true)?.Order ?? creationOrder,
            };
            Cache[t] = info;
            return info;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
