using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Settings;

/// <summary>A group of rows and buttons on its own card, under an optional title; it raises its buttons' events only while shown.</summary>
public abstract class SettingsSectionComponent : Card
{
    protected SettingsSectionComponent(string name)
        : base(name)
    {
        Spacing = Space.S;
        Padding = new Spacing(Space.M, Space.M, Space.M, Space.M);
        CornerRadius = Radius.M;
        ChildAlignment = Align.Top;
    }

    public void SetVisible(bool visible) => SetActive(visible);

    /// <summary>A full-width button of a section: its caption on the left, an optional second text on the right.</summary>
    public static ComplexButton RowButton(string name)
    {
        var button = Kit.SecondaryButton(name);
        button.LabelText!.Alignment = Align.Left;
        button.SizeDelta = new Vector(760, 112);
        button.LayoutSize = LayoutSize.Default with { PreferredHeight = 112, MinHeight = 112 };
        var value = Kit.Text("Description", Font.Sans, TypeScale.Caption, Palette.GoldLight, Align.Right, weight: 600);
        value.Fit = FitMode.None;
        value.WordWrap = false;
        value.Stretch(new Spacing(Space.L, 0));
        value.RaycastTarget = false;
        button.Add(value);
        button.Extras = new ComplexButtonExtras { Description = value };
        return button;
    }

    protected static Label SectionTitle(string name)
    {
        var title = Kit.Text(name, Font.Serif, TypeScale.Heading, Palette.GoldLight, Align.Left, weight: 600);
        title.LayoutSize = LayoutSize.Default with { PreferredHeight = 64 };
        return title;
    }
}
