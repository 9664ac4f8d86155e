using System.Buffers;
using System.Text.Json;

namespace Morvane.Cloud.Wire;

/// <summary>
/// A JSON writer and its buffer kept per thread and reused, for encoders that copy the result out at once. A server
/// encodes two or three whole accounts per save: a fresh, growing buffer for each made most of its garbage.
/// </summary>
internal static class JsonScratch
{
    // A buffer grown past this by one large document is not kept, so that no thread holds on to it.
    private const int KeptBytes = 1024 * 1024;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    [ThreadStatic]
    private static bool t_busy;

    /// <summary>Runs <paramref name="write"/> on a cleared writer and answers what <paramref name="take"/> makes of the bytes.</summary>
    public static T Write<T>(Action<Utf8JsonWriter> write, Func<ReadOnlySpan<byte>, T> take)
    {
        if (t_busy)
        {
            var own = new ArrayBufferWriter<byte>(4096);
            using (var writer = new Utf8JsonWriter(own))
                write(writer);
            return take(own.WrittenSpan);
        }
        t_busy = true;
        try
        {
            var buffer = t_buffer ??= new ArrayBufferWriter<byte>(64 * 1024);
            buffer.ResetWrittenCount();
            var writer = t_writer ??= new Utf8JsonWriter(buffer);
            writer.Reset(buffer);
            write(writer);
            writer.Flush();
            var result = take(buffer.WrittenSpan);
            if (buffer.Capacity > KeptBytes)
            {
                t_buffer = null;
                t_writer = null;
            }
            return result;
        }
        finally
        {
            t_busy = false;
        }
    }

    /// <summary>The written bytes as a new array.</summary>
    public static byte[] Bytes(Action<Utf8JsonWriter> write) => Write(write, static bytes => bytes.ToArray());
}
