namespace Morvane.Conversations.Database;

/// <summary>A Lua variable of the story and the value it starts with. Names may hold dots: the table is flat.</summary>
public sealed record Variable(string Name, FieldType Type, string InitialValue);
