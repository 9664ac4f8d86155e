using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Kit;

using Morvane.Game.Story.Choices;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// The portrait layout: the speakers' cards low on the screen, over the portraits. Panels by index: 0 other
/// characters, 1 the player, 2 the narrator's banner, 3 the disclaimer, 4 the notice a scene cut closes, 5 chapter
/// titles (which keep their override); then the two thought panels. An italic line is a thought.
/// </summary>
public sealed class CustomDialogueUI : ThemableDialogueUIBase, IPortraitsSupported
{
    public const int OtherCharacterPanel = 0;
    public const int PlayerPanel = 1;
    public const int BannerPanel = 2;
    public const int DisclaimerPanel = 3;
    public const int NextCutPanel = 4;
    public const int ChapterTitlePanel = 5;

    public CustomDialogueUI()
        : base("CustomDialogueUI")
    {
        AddSubtitlePanel(ReadingPanels.Speaker("OtherCharacterPanel", player: false));
        AddSubtitlePanel(ReadingPanels.Speaker("PlayerPanel", player: true));
        AddSubtitlePanel(ReadingPanels.Banner("BannerPanel"));
        AddSubtitlePanel(ReadingPanels.Centre("DisclaimerPanel"));
        AddSubtitlePanel(ReadingPanels.Centre("NextCutPanel"));
        AddSubtitlePanel(ReadingPanels.ChapterTitle("ChapterTitlePanel"));
        AddSubtitlePanel(thoughtsMessagePanelTemplate = ReadingPanels.Thought("ThoughtsPanel", withName: true));
        AddSubtitlePanel(thoughtsWithoutNameMessagePanelTemplate = ReadingPanels.Thought("ThoughtsWithoutNamePanel", withName: false));
        var menu = new MorvaneUIMenuPanel("MenuPanel", headerAtTop: true);
        menu.Place(new Vector(0.5f, 0), new Vector(ReadingPanels.Width, 980), new Vector(0, ReadingPanels.Bottom + ReadingPanels.LineHeight + 32));
        AddMenuPanel(menu);
        SetDefaultMenuPanel(menu);
        // The narrator speaks to no side: its answers stand in the middle.
        var narratorMenu = new MorvaneUIMenuPanel("NarratorMenuPanel", headerAtTop: true) { sidePadding = NarratorMenuPadding, oppositePadding = NarratorMenuPadding };
        narratorMenu.Place(new Vector(0.5f, 0), new Vector(ReadingPanels.Width, 980), new Vector(0, ReadingPanels.Bottom + ReadingPanels.LineHeight + 32));
        AddMenuPanel(narratorMenu);
        narratorResponseMenuPanel = narratorMenu;
    }

    private const int NarratorMenuPadding = 110;

    public StandardUISubtitlePanel thoughtsMessagePanelTemplate { get; }

    public StandardUISubtitlePanel thoughtsWithoutNameMessagePanelTemplate { get; }

    /// <summary>A line without a panel of its own goes by its speaker: the narrator's banner, the player's card, or the other card.</summary>
    public override ISubtitlePanel? GetPanel(Subtitle line)
    {
        if (SubtitlePanelOverride is not null || line.PanelNumber >= 0)
            return base.GetPanel(line);
        var number = line.Speaker.Name == NarratorActorDatabaseName ? BannerPanel : line.Speaker.IsPlayer ? PlayerPanel : OtherCharacterPanel;
        return SubtitlePanels[number];
    }

    public override void ShowSubtitleImmediate(Subtitle line)
    {
        var staged = StagePanel(line);
        if (PanelNumberOf(staged) != ChapterTitlePanel)
        {
            SubtitlePanelOverride = line.FormattedText.Italic
                ? Field.LookupBool(line.Entry.Fields, "WithoutName") ? thoughtsWithoutNameMessagePanelTemplate : thoughtsMessagePanelTemplate
                : null;
        }
        base.ShowSubtitleImmediate(line);
    }
}
