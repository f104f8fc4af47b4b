namespace Squishway.Engine;

/// <summary>The platform log: ordinary and warning lines, and exceptions from components.</summary>
public static class Log
{
    public enum Kind { Info, Warning, Error }

    /// <summary>Receivers of every line; the console writer is the default one.</summary>
    public static event Action<Kind, string>? Line;

    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string text) => Emit(Kind.Info, text);
    public static void Warning(string text) => Emit(Kind.Warning, text);
    public static void Error(string text) => Emit(Kind.Error, text);

    private static void Emit(Kind kind, string text)
    {
        if (WriteToConsole)
        {
            var w = kind == Kind.Info ? Console.Out : Console.Error;
            w.WriteLine(kind == Kind.Info ? text : $"{kind}: {text}");
        }
        Line?.Invoke(kind, text);
    }
}
