using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Http;

/// <summary>
/// Checks JSON text from outside before anything reads it. The framework's parser takes invalid UTF-8 and lone
/// surrogate escapes ("\ud800") without a word and throws only when the text is read as a string, deep inside a
/// route; here they are a refusal with a reason, found in one pass over the whole body.
/// </summary>
public static class JsonText
{
    /// <summary>Throws a 400 <see cref="ApiException"/> unless <paramref name="json"/> is one well-formed JSON value whose texts and names are all valid Unicode.</summary>
    public static void Check(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, WireFormat.ReaderOptions);
        try
        {
            if (!reader.Read())
                throw Invalid("The body is empty; it must be JSON.");
            do
            {
                if (reader.TokenType is (JsonTokenType.String or JsonTokenType.PropertyName) && !IsValidText(ref reader))
                    throw Invalid($"The body holds a text that is not valid Unicode (invalid UTF-8 or a lone surrogate), at byte {reader.TokenStartIndex}.");
            }
            while (reader.Read());
        }
        catch (JsonException e)
        {
            throw Invalid($"The body is not valid JSON: {e.Message}");
        }
    }

    private static bool IsValidText(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped)
            return Utf8.IsValid(reader.ValueSpan);
        // Unescaping is where a lone surrogate shows; its result is never longer than the escaped text. Copied into a
        // rented buffer, the check makes no garbage for a save full of escaped (non-ASCII) texts.
        var buffer = ArrayPool<char>.Shared.Rent(reader.ValueSpan.Length);
        try
        {
            reader.CopyString(buffer);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    private static ApiException Invalid(string message) => new(400, nameof(CloudErrorCode.InvalidArgument), message);
}
