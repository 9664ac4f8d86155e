namespace Morvane.Engine.Text;

/// <summary>What a <see cref="TextField"/> takes; each kind refuses the characters it has no use for.</summary>
public enum TextContentType
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>Letters and digits of any script.</summary>
    Alphanumeric,

    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber,

    /// <summary>Digits, a minus sign only in front, and one decimal point or comma.</summary>
    DecimalNumber,

    /// <summary>An e-mail address: no blanks, one "@", only the characters an address may hold.</summary>
    Email,

    /// <summary>Any text, shown as dots and never copied.</summary>
    Password,
}
