using System.Text;

namespace Morvane.Engine.Text;

/// <summary>Whether a character may go into a field of a given <see cref="TextContentType"/> at a given place.</summary>
internal static class TextContentRules
{
    // Besides letters and digits, what the local part of an address may hold, and the domain's dot and hyphen.
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.@";

    public static bool Allows(TextContentType type, StringBuilder text, int index, char added) => type switch
    {
        // Nothing goes in front of a number's sign.
        TextContentType.IntegerNumber or TextContentType.DecimalNumber when index == 0 && text.Length > 0 && text[0] == '-' => false,
        TextContentType.Alphanumeric => char.IsLetterOrDigit(added),
        TextContentType.IntegerNumber => char.IsAsciiDigit(added) || (added == '-' && index == 0 && !Contains(text, '-')),
        TextContentType.DecimalNumber => char.IsAsciiDigit(added)
            || (added == '-' && index == 0 && !Contains(text, '-'))
            || (added is '.' or ',' && !Contains(text, '.') && !Contains(text, ',')),
        TextContentType.Email => char.IsAsciiLetterOrDigit(added) || (EmailSymbols.Contains(added) && (added != '@' || !Contains(text, '@'))),
        _ => true,
    };

    private static bool Contains(StringBuilder text, char c)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == c)
                return true;
        }
        return false;
    }
}
