/*
 * Exercises the claim on a data folder and the passing of a link from a second start to the first.
 * TryClaim gives an instance or null, Listen ties it to a loop and an AppLinks, and HandOff plays
 * the second start in the same process. A link travels over a socket and reaches _received only
 * when _loop is stepped, so the tests step once before they compare.
 */
using System.Net.Sockets;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;

namespace Morvane.Engine.Tests.Platform;

public sealed class SingleInstanceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-instance-").FullName;
    private readonly GameLoop _loop = new();
    /// <summary>
    /// With no launch link, whatever lands in _received came through a hand-over.
    /// </summary>
    private readonly AppLinks _links = new(launchLink: null);
    private readonly List<string> _received = [];

    public SingleInstanceTests() => _links.OnDeepLinkActivatedAction += _received.Add;

    [Fact]
    public void A_second_start_on_the_folder_hands_its_link_to_the_first_which_raises_it_on_the_loop()
    {
        using var first = SingleInstance.TryClaim(_folder);
        Assert.NotNull(first);
        first.Listen(_loop, _links);

        Assert.Null(SingleInstance.TryClaim(_folder));
        Assert.True(SingleInstance.HandOff(_folder, "morvane://eshop/return?order=7", TimeSpan.FromSeconds(5)));
        Assert.Empty(_received); // delivered on the loop's thread, not the socket's
        _loop.Step(0.016);
        Assert.Equal(["morvane://eshop/return?order=7"], _received);
    }

    [Fact]
    public void The_folder_is_free_again_once_the_first_is_gone_even_with_its_socket_file_left_behind()
    {
        SingleInstance.TryClaim(_folder)!.Dispose();
        // An ordinary file now sits where the socket has to go, and it must not stop the next
        // claim from listening.
        File.WriteAllText(Path.Combine(_folder, SingleInstance.SocketFileName), "left by a killed process");

        using var next = SingleInstance.TryClaim(_folder);
        Assert.NotNull(next);
        next.Listen(_loop, _links);
        Assert.True(SingleInstance.HandOff(_folder, "morvane://story/3", TimeSpan.FromSeconds(5)));
        _loop.Step(0.016);
        Assert.Equal(["morvane://story/3"], _received);
    }

    [Fact]
    public void A_hand_over_with_nobody_listening_fails_after_its_wait()
    {
        Assert.False(SingleInstance.HandOff(_folder, "morvane://story/3", TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public void A_garbled_hand_over_is_ignored_and_the_next_one_still_arrives()
    {
        using var first = SingleInstance.TryClaim(_folder)!;
        first.Listen(_loop, _links);
        using (var rogue = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            rogue.Connect(new UnixDomainSocketEndPoint(Path.Combine(_folder, SingleInstance.SocketFileName)));
            // The bytes are no proper hand-over and the connection closes right after them; the
            // listener has to outlive that and accept the next caller.
            rogue.Send([0xFF, 0xFF, 0xFF, 0x7F, 1, 2, 3]);
        }

        Assert.True(SingleInstance.HandOff(_folder, "morvane://ok", TimeSpan.FromSeconds(5)));
        _loop.Step(0.016);
        Assert.Equal(["morvane://ok"], _received);
    }

    [Fact]
    public void A_deep_data_folder_still_gets_a_socket()
    {
        // The two 60-character names make the path longer than a Unix socket address can hold
        // (about 108 bytes on Linux). The folders do not exist yet either when TryClaim gets them.
        var deep = Path.Combine(_folder, new string('d', 60), new string('e', 60));
        using var first = SingleInstance.TryClaim(deep)!;
        first.Listen(_loop, _links);
        Assert.True(SingleInstance.HandOff(deep, "morvane://deep", TimeSpan.FromSeconds(5)));
        _loop.Step(0.016);
        Assert.Equal(["morvane://deep"], _received);
    }

    public void Dispose()
    {
        _loop.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
