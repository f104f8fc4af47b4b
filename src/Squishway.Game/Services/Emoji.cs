using System.Text;

namespace Squishway.Game.Services;

/// <summary>Short codes between colons in reminder texts, turned into emoji.</summary>
public static class Emoji
{
    public static readonly IReadOnlyDictionary<string, string> Codes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["grin"] = "😁",
        ["smile"] = "😅",
        ["sweat_smile"] = "😂",
        ["joy"] = "😉",
        ["wink"] = "😉",
        ["star_struck"] = "🤩",
        ["zany_face"] = "🤪",
        ["money_mouth_face"] = "🤑",
        ["smirk"] = "😏",
        ["unamused"] = "😒",
        ["drooling_face"] = "🤤",
        ["exploding_head"] = "🤯",
        ["partying_face"] = "🥳",
        ["sunglasses"] = "😎",
        ["flushed"] = "😳",
        ["smiling_imp"] = "😈",
        ["poop"] = "💩",
        ["ghost"] = "👻",
        ["see_no_evil"] = "🙈",
        ["hear_no_evil"] = "🙉",
        ["speak_no_evil"] = "🙊",
        ["100"] = "💯",
        ["fire"] = "🔥",
        ["black_circle"] = "⚫",
    };

    /// <summary>
    /// Replaces each :code: by its emoji; an unknown code goes with its colons, and a colon that is
    /// never closed ends the text there.
    /// </summary>
    public static string Translate(string text)
    {
        var result = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c != ':')
            {
                result.Append(c);
                i++;
                continue;
            }
            int close = text.IndexOf(':', i + 1);
            if (close < 0) break;
            if (Codes.TryGetValue(text.Substring(i + 1, close - i - 1), out var emoji)) result.Append(emoji);
            i = close + 1;
        }
        return result.ToString();
    }
}
