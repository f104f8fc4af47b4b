namespace Squishway.Engine;

/// <summary>
/// The .NET runtime remembers the outcome of casts in one table for the whole process, and grows it (a new array,
/// about 98 KB at its largest) when a cast finds no room. Every thread fills it (the physics workers and the file
/// writers too), so on its own it may reach its last growth in the middle of a level, on whichever thread's cast
/// comes first: a timing-dependent allocation in an otherwise quiet frame. Filling it to its largest size before the
/// first scene leaves it only replacing entries from then on.
/// </summary>
public static class CastTableWarmUp
{
    // Long enough past the last growth seen (under a thousand casts apart near the top) to call the table full.
    private const int QuietCastsToStop = 8192;
    private static readonly object Gate = new();
    private static bool _filled;

    /// <summary>Casts pairs of the base library's types until a long run of new pairs allocates nothing. Once per process.</summary>
    public static void Fill()
    {
        lock (Gate)
        {
            if (_filled) return;
            _filled = true;
            Type[] types;
            try { types = typeof(object).Assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t != null)!; }
            var targets = Array.FindAll(types, t => t.IsInterface && !t.ContainsGenericParameters);
            var sources = Array.FindAll(types, t => !t.IsInterface && !t.ContainsGenericParameters && !t.IsByRefLike);
            int quiet = 0;
            foreach (var target in targets)
                foreach (var source in sources)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    _ = target.IsAssignableFrom(source);
                    if (GC.GetAllocatedBytesForCurrentThread() != before) quiet = 0;
                    else if (++quiet >= QuietCastsToStop) return;
                }
        }
    }
}
