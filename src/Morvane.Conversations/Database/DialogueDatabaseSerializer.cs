/*
 * Packs a database into bytes and rebuilds it from them. Write fills a separate body while it
 * collects the strings, because the string table stands before the body but is complete only after
 * the whole database has been walked. Read checks the header, loads the table and then creates the
 * objects in one pass through SpanReader. The body holds no names or tags, so both methods must
 * handle the same values in the same order; a change to one needs the same change in the other and
 * a new format version.
 */
using System.Text;

namespace Morvane.Conversations.Database;

/// <summary>
/// The compact form of a database for bundles: a header, a table of every distinct string, then the database with
/// strings as table indexes and numbers as variable-length integers. Reading is one pass over the bytes.
/// </summary>
public static class DialogueDatabaseSerializer
{
    /// <summary>
    /// Read skips and compares exactly four bytes, so the length here is part of the format.
    /// </summary>
    private static readonly byte[] Magic = "MVDB"u8.ToArray();
    private const byte FormatVersion = 1;

    public static byte[] Write(DialogueDatabase database)
    {
        var strings = new Dictionary<string, int>(StringComparer.Ordinal);
        var body = new BinaryWriter(new MemoryStream(), Encoding.UTF8);
        // Writes a string as its table index, adding it on first use: "a", "b", "a" become 0, 1,
        // 0. Null is stored as "" and so comes back as "".
        void Text(string? s)
        {
            s ??= "";
            if (!strings.TryGetValue(s, out var index))
            {
                index = strings.Count;
                strings.Add(s, index);
            }
            body.Write7BitEncodedInt(index);
        }
        // Seven bits to a byte, lowest first: 300 becomes the bytes AC 02. Small values take one
        // byte, negative ones five.
        void Number(int value) => body.Write7BitEncodedInt(value);
        void Fields(List<Field> fields)
        {
            Number(fields.Count);
            foreach (var field in fields)
            {
                Text(field.Title);
                body.Write((byte)field.Type);
                Text(field.Value);
            }
        }

        Text(database.Name);
        Number(database.Actors.Count);
        foreach (var actor in database.Actors)
        {
            Number(actor.Id);
            Text(actor.Name);
            body.Write(actor.IsPlayer);
            Fields(actor.Fields);
        }
        Number(database.Variables.Count);
        foreach (var variable in database.Variables)
        {
            Text(variable.Name);
            body.Write((byte)variable.Type);
            Text(variable.InitialValue);
        }
        Number(database.Conversations.Count);
        foreach (var conversation in database.Conversations)
        {
            Number(conversation.Id);
            Text(conversation.Title);
            Number(conversation.ActorId);
            Number(conversation.ConversantId);
            Fields(conversation.Fields);
            Number(conversation.Entries.Count);
            foreach (var entry in conversation.Entries)
            {
                // The entry's conversation id is not stored; Read takes it from the conversation
                // that holds the entry.
                Number(entry.Id);
                Text(entry.Title);
                Number(entry.ActorId);
                Number(entry.ConversantId);
                Text(entry.DialogueText);
                Text(entry.MenuText);
                Text(entry.Sequence);
                Text(entry.Condition);
                Text(entry.Script);
                Number(entry.Links.Count);
                foreach (var link in entry.Links)
                {
                    Number(link.DestinationConversationId);
                    Number(link.DestinationEntryId);
                }
                Fields(entry.Fields);
            }
        }
        body.Flush();

        var output = new MemoryStream();
        var writer = new BinaryWriter(output, Encoding.UTF8);
        writer.Write(Magic);
        writer.Write(FormatVersion);
        writer.Write7BitEncodedInt(strings.Count);
        // Sorted by index, since a string's place in the table is the only thing that ties it to
        // its index in the body.
        foreach (var s in strings.OrderBy(p => p.Value))
            writer.Write(s.Key);
        // The buffer is usually longer than what was written, so the stream's length limits the
        // copy.
        writer.Write(((MemoryStream)body.BaseStream).GetBuffer(), 0, (int)body.BaseStream.Length);
        writer.Flush();
        return output.ToArray();
    }

    /// <summary>Reads a database written by <see cref="Write"/>. Bytes of any other form throw <see cref="InvalidDataException"/>.</summary>
    public static DialogueDatabase Read(ReadOnlySpan<byte> bytes)
    {
        var reader = new SpanReader(bytes);
        // Five bytes are the header's four and the version; the length is tested first so that the
        // slice cannot fail.
        if (bytes.Length < 5 || !bytes[..4].SequenceEqual(Magic))
            throw new InvalidDataException("Not a dialogue database: the header is missing.");
        reader.Skip(4);
        if (reader.Byte() != FormatVersion)
            throw new InvalidDataException("A dialogue database of another format version; pack the episode again.");
        var strings = new string[reader.Count()];
        for (var i = 0; i < strings.Length; i++)
            strings[i] = reader.String();

        // The reader is a struct and must be passed by reference: a copy would advance alone and
        // the caller would read the same bytes again.
        string Text(ref SpanReader r)
        {
            var index = r.Int();
            // As an unsigned number a negative index becomes very large, so one comparison rejects
            // both ends.
            return (uint)index < (uint)strings.Length ? strings[index] : throw new InvalidDataException("A string index is out of range.");
        }
        List<Field> Fields(ref SpanReader r)
        {
            var fields = new List<Field>(r.Count());
            // The new list's capacity is exactly the count just read, and the loop takes it once,
            // before anything is added.
            for (var i = fields.Capacity; i > 0; i--)
                fields.Add(new Field(Text(ref r), (FieldType)r.Byte(), Text(ref r)));
            return fields;
        }

        // Initializers and arguments are evaluated in written order, here and below, so
        // rearranging them changes which bytes each property gets.
        var database = new DialogueDatabase { Name = Text(ref reader) };
        for (var i = reader.Count(); i > 0; i--)
            database.Actors.Add(new Actor { Id = reader.Int(), Name = Text(ref reader), IsPlayer = reader.Byte() != 0, Fields = Fields(ref reader) });
        for (var i = reader.Count(); i > 0; i--)
            database.Variables.Add(new Variable(Text(ref reader), (FieldType)reader.Byte(), Text(ref reader)));
        for (var i = reader.Count(); i > 0; i--)
        {
            var conversation = new Conversation
            {
                Id = reader.Int(),
                Title = Text(ref reader),
                ActorId = reader.Int(),
                ConversantId = reader.Int(),
                Fields = Fields(ref reader),
            };
            var entries = reader.Count();
            conversation.Entries.Capacity = entries;
            for (var e = 0; e < entries; e++)
            {
                var entry = new DialogueEntry
                {
                    ConversationId = conversation.Id,
                    Id = reader.Int(),
                    Title = Text(ref reader),
                    ActorId = reader.Int(),
                    ConversantId = reader.Int(),
                    DialogueText = Text(ref reader),
                    MenuText = Text(ref reader),
                    Sequence = Text(ref reader),
                    Condition = Text(ref reader),
                    Script = Text(ref reader),
                };
                var links = reader.Count();
                entry.Links.Capacity = links;
                for (var l = 0; l < links; l++)
                    entry.Links.Add(new Link(reader.Int(), reader.Int()));
                entry.Fields.AddRange(Fields(ref reader));
                conversation.Entries.Add(entry);
            }
            database.Conversations.Add(conversation);
        }
        return database;
    }

    private ref struct SpanReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _position;

        public void Skip(int count) => _position += count;

        public byte Byte() => _position < _bytes.Length ? _bytes[_position++] : throw Truncated();

        public int Int()
        {
            uint result = 0;
            // Five groups of seven bits cover 32 bits. AC 02 gives 44 + (2 << 7) = 300; a fifth
            // byte that still announces another is rejected.
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = Byte();
                result |= (uint)(b & 0x7F) << shift;
                if (b < 0x80)
                    return (int)result;
            }
            throw new InvalidDataException("A number is malformed.");
        }

        /// <summary>A count, which can never exceed the bytes left.</summary>
        public int Count()
        {
            // Each counted item takes at least one byte, so a count above the bytes left must be
            // corrupt. Refusing it here keeps a damaged file from causing a huge allocation.
            var count = Int();
            return count >= 0 && count <= _bytes.Length - _position ? count : throw new InvalidDataException("A count is out of range.");
        }

        public string String()
        {
            // The length counts UTF-8 bytes, not characters: "é" has length 2. Count has already
            // checked that the slice fits.
            var length = Count();
            var text = Encoding.UTF8.GetString(_bytes.Slice(_position, length));
            _position += length;
            return text;
        }

        private static InvalidDataException Truncated() => new("The dialogue database ends early.");
    }
}
