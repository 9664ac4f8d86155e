/*
 * Lays out an icon beside a label and refills both from a reward on each Setup call, so one row
 * can serve many rewards in turn.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Economy.Rewards;

/// <summary>One row of the reward popup: the reward's icon and its label.</summary>
public sealed class RewardItemComponent : Row
{
    public readonly Image icon = new("Icon") { PreserveAspect = true, RaycastTarget = false, LayoutSize = LayoutSize.Fixed(88, 88) };
    public readonly Label label = Kit.Text("Label", Font.Sans, TypeScale.Heading, Palette.Ink, Align.Left, weight: 600);

    public RewardItemComponent()
        : base("RewardItem")
    {
        Spacing = Space.M;
        ChildAlignment = Align.Center;
        LayoutSize = LayoutSize.Default with { PreferredHeight = 96 };
        label.LayoutSize = LayoutSize.Default with { FlexibleWidth = 1 };
        Add(icon);
        Add(label);
    }

    public void Setup(IRewardData reward, Sprite? iconSprite)
    {
        icon.Sprite = iconSprite;
        // A reward without a sprite hides the icon and leaves the label alone; setting this on
        // both outcomes brings the icon back when a reused row next gets a sprite.
        icon.SetActive(iconSprite is not null);
        label.Text = reward.GetLocalizedLabel();
    }
}
