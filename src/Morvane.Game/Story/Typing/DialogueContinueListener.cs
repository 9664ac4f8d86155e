using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Stage.LegacyBackground;

namespace Morvane.Game.Story.Typing;

/// <summary>
/// Tells the background manager of every continue, and keeps the id of the line on screen in a small label that a
/// tap copies to the clipboard, prefix included. The label is for testers: it stays hidden until asked for.
/// </summary>
public sealed class DialogueContinueListener : Node, IConversationListener
{
    public const string IdPrefix = "ID = ";

    public DialogueContinueListener()
        : base("DialogueContinueListener")
    {
        RaycastTarget = false;
        Place(new Vector(0, 1), new Vector(420, 56), new Vector(24, -24));
        Pivot = new Vector(0, 1);
        articyIdButton.Stretch();
        articyIdButton.Add(Background);
        Background.Stretch();
        articyIdButton.Add(articyIdText);
        articyIdText.Stretch(new Spacing(16, 0));
        Add(articyIdButton);
        articyIdButton.OnClickAction += CopyId;
        SetActive(false);
    }

    public Label articyIdText { get; } = Kit.Text("ArticyIdText", Font.Sans, 24, Palette.InkMuted, Align.Left);

    public ActionButton articyIdButton { get; } = new("ArticyIdButton");

    public Image Background { get; } = new("Background") { Color = Palette.Night.WithAlpha(0xa0), CornerRadius = 14, RaycastTarget = true };

    /// <summary>Where a copied id goes; the text fields' clipboard unless set.</summary>
    public Engine.Platform.IClipboard Clipboard { get; set; } = TextField.DefaultClipboard;

    public void OnConversationContinue(DialogueUI ui) => BackgroundManager.HandleContinue();

    public void OnConversationLine(Subtitle line)
    {
        var id = line.Entry.Fields.FirstOrDefault(f => f.Title == "Articy Id")?.Value;
        articyIdText.Text = string.IsNullOrEmpty(id) ? "" : IdPrefix + id;
    }

    private void CopyId()
    {
        if (articyIdText.Text.Length > 0)
            Clipboard.SetText(articyIdText.Text);
    }
}
