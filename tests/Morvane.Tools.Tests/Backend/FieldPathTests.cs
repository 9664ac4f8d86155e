/*
 * Checks how a dotted field path is parsed, tested against a document and turned into a merge
 * write. The cases follow the order of use: Parse throws on a malformed path, Problem returns a
 * message when the document lacks the way to the field or null when it can be set, and Merge
 * builds the data to write.
 */
using Morvane.Cloud.Wire;
using Morvane.Tools.Backend;

namespace Morvane.Tools.Tests.Backend;

public sealed class FieldPathTests
{
    /// <summary>
    /// Decodes a new map on each call, so editing the expected copy cannot touch the merged one.
    /// The "2" and "0" are map keys, not list positions.
    /// </summary>
    private static Dictionary<string, object?> Novel() => WireFormat.DecodeMap("""
        {"stories": {"2": {"storyId": 2, "saveSlots": {"0": {"conversationEpisodeSaveData": "{}", "loadState": 1}}}}, "note": "kept"}
        """);

    [Fact]
    public void A_deep_field_changes_alone_and_its_neighbours_stay()
    {
        var field = FieldPath.Parse("stories.2.saveSlots.0.conversationEpisodeSaveData");
        Assert.Null(field.Problem(Novel()));

        var merged = DocumentMerge.Apply(Novel(), new WriteOperation(WriteKind.Merge, "users/u/data/novel", field.Merge("not a save")), null)!;

        var expected = Novel();
        var slot = (Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)expected["stories"]!)["2"]!)["saveSlots"]!)["0"]!;
        slot["conversationEpisodeSaveData"] = "not a save";
        // Compares encoded text, because dictionaries compare by reference; this also covers the
        // neighbours loadState, storyId and note.
        Assert.Equal(WireFormat.EncodeMapText(expected), WireFormat.EncodeMapText(merged));
    }

    [Theory]
    [InlineData("stories.3.saveSlots.0.metadata", "the document has no field stories.3")]
    [InlineData("stories.2.storyId.x", "stories.2.storyId is not a map")]
    [InlineData("note.x", "note is not a map")]
    public void A_field_whose_way_is_not_there_is_refused(string path, string problem) =>
        Assert.Equal(problem, FieldPath.Parse(path).Problem(Novel()));

    [Theory]
    [InlineData("")]
    [InlineData("stories..0")]
    [InlineData("stories.2.")]
    [InlineData("stories/2")]
    [InlineData("a.b c")]
    public void A_path_with_an_empty_or_odd_key_is_no_field_path(string path) =>
        Assert.Throws<InvalidOperationException>(() => FieldPath.Parse(path));

    /// <summary>
    /// A null document is reported as a problem, not thrown, and the path itself is well formed.
    /// </summary>
    [Fact]
    public void A_missing_document_has_no_field_to_set() =>
        Assert.Equal("the document does not exist", FieldPath.Parse("a.b").Problem(null));
}
