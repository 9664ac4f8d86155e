namespace Morvane.Conversations.Database;

/// <summary>How a field's value text is read, and how it is written as a Lua value.</summary>
public enum FieldType
{
    Text = 0,
    Number = 1,
    Boolean = 2,
}
