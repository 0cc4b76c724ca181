using System.Text;

namespace Ledgerun.Engine;

/// <summary>Texts from outside made safe to store: JSON writers refuse a string that is no valid Unicode.</summary>
public static class TextSafety
{
    private static readonly UTF8Encoding Replacing = new(false, false);

    /// <summary>The text with every lone surrogate replaced by U+FFFD (the same instance when there is none).</summary>
    public static string WellFormed(string text)
    {
        foreach (var c in text)
        {
            if (char.IsSurrogate(c)) return IsWellFormed(text) ? text : Replacing.GetString(Replacing.GetBytes(text));
        }
        return text;
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }
}
