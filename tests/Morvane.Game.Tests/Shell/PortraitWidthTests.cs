/*
 * Compares a node pinned by PortraitWidth with an identical unpinned one, resolving both through
 * Anchoring without a stage. On a phone-sized parent the two must coincide; in a wide parent the
 * pinned one must move by exactly the column's left margin. A node stretched across its parent
 * cannot be pinned.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Tests.Shell;

public sealed class PortraitWidthTests
{
    [Theory]
    [InlineData(0f, 28f)]
    [InlineData(1f, -28f)]
    [InlineData(0.62f, 0f)]
    [InlineData(0.5f, 10f)]
    public void A_part_set_against_a_side_stays_beside_the_column_in_a_wide_window_and_in_place_on_a_phone(float anchorX, float offsetX)
    {
        var phone = new Vector(1080, 1920);
        // 3413 by 1920 is a 16:9 window at the phone's height, so only the width differs between
        // the two parents and Y must not change.
        var wide = new Vector(3413, 1920);
        var free = new Node("Free");
        free.Place(new Vector(anchorX, 1), new Vector(96, 96), new Vector(offsetX, -30));
        var pinned = new Node("Pinned");
        pinned.Place(new Vector(anchorX, 1), new Vector(96, 96), new Vector(offsetX, -30));
        PortraitWidth.Pin(pinned);

        Assert.Equal(Anchoring.Resolve(free, phone), Anchoring.Resolve(pinned, phone));
        var onPhone = Anchoring.Resolve(free, phone);
        var inWide = Anchoring.Resolve(pinned, wide);
        // The space left over is split evenly on both sides, so the expected X is the phone's X
        // plus half of that space, whichever side the node is anchored to.
        var columnLeft = (wide.X - PortraitWidth.Width) / 2;
        Assert.Equal(onPhone.X + columnLeft, inWide.X, 2);
        Assert.Equal(onPhone.Y, inWide.Y, 2);
        Assert.Equal(onPhone.Width, inWide.Width, 2);
    }

    [Fact]
    public void A_part_stretched_across_is_refused_by_pin()
    {
        var bar = new Node("Bar");
        bar.Stretch();
        Assert.Throws<ArgumentException>(() => PortraitWidth.Pin(bar));
    }
}
