/*
 * Builds the text field and the counter label that forms share, styled from the kit's palette and
 * type scale. Both are returned unattached: the caller adds them to its form and keeps the
 * counter's text up to date.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Game.Shell.UI.Kit;

/// <summary>Text inputs of the windows' forms: a night field with a gold hairline, and the counter under it.</summary>
public static class FormField
{
    public const float Height = 112;

    public static TextField Create(string name, int characterLimit, float height = Height, bool multiline = false)
    {
        var field = new TextField(name)
        {
            SizeDelta = new Vector(100, height),
            LayoutSize = LayoutSize.Default with { PreferredHeight = height, MinHeight = height },
            FontSize = TypeScale.Body,
            Font = Font.Sans,
            Padding = new Spacing(Space.M, 0),
            CaretColor = Palette.Gold,
            CharacterLimit = characterLimit,
            Multiline = multiline,
        };
        field.PlaceholderLabel.Color = Palette.InkFaint;
        // Not a ray target, so a tap on the background is left for the field itself.
        var background = new Image("FieldBackground") { Color = Palette.Night, CornerRadius = Radius.M, Outline = (Palette.Hairline, 2), RaycastTarget = false };
        background.Stretch();
        field.Add(background);
        // Add puts the background after children the field already has; moving it first keeps it
        // beneath the text and the placeholder.
        background.SetAsFirstSibling();
        return field;
    }

    /// <summary>"typed / limit" under a field, on its right.</summary>
    public static Label Counter(string name)
    {
        var label = Kit.Text(name, Font.Sans, TypeScale.Caption, Palette.InkFaint, Align.Right);
        label.LayoutSize = LayoutSize.Default with { PreferredHeight = 44 };
        return label;
    }
}
