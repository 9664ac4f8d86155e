/*
 * Shows a line with two labels above its text, both filled from the entry's menu text. SetContent
 * hands the line to the animated base, and SetSubtitleTextContent fills the labels together with
 * the line's text. When the base turns the page, that second step waits for the flip's callback,
 * so the old titles stay with the old text until then.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Story.Panels;

/// <summary>
/// The chapter title card: a title and a subtitle from the line's "Menu Text", split after its first full stop that
/// is not the last character ("Chapter 3. The Lake" gives "Chapter 3." and "The Lake"), over the line itself.
/// </summary>
public sealed class ChapterTitleSubtitlePanel : AnimatedSubtitlePanel, IThemable
{
    private PortraitPresenter? _portraitPresenter;

    public ChapterTitleSubtitlePanel(string? name = null)
        : base(name)
    {
        Add(chapterTitleText);
        chapterTitleText.Place(new Vector(0.5f, 1), new Vector(-112, 80), new Vector(0, -56));
        chapterTitleText.AnchorMin = new Vector(0, 1);
        chapterTitleText.Pivot = new Vector(0.5f, 1);
        Add(chapterSubtitleText);
        chapterSubtitleText.Place(new Vector(0.5f, 1), new Vector(-112, 64), new Vector(0, -140));
        chapterSubtitleText.AnchorMin = new Vector(0, 1);
        chapterSubtitleText.Pivot = new Vector(0.5f, 1);
    }

    public Label chapterTitleText { get; } = Kit.Text("ChapterTitleText", Font.Serif, 60, Palette.GoldLight, Align.Center, weight: 600);

    public Label chapterSubtitleText { get; } = Kit.Text("ChapterSubtitleText", Font.Serif, 44, Palette.Ink, Align.Center, weight: 500);

    public IThemable? themeView { get; set; }

    public void Construct(PortraitPresenter portraitPresenter) => _portraitPresenter = portraitPresenter;

    /// <summary>The title and the subtitle of a menu text.</summary>
    public static (string Title, string Subtitle) Split(string text)
    {
        var stop = text.IndexOf('.');
        // A stop at the very end leaves nothing for a subtitle, so "Prologue." stays whole as the
        // title; empty text gives two empty strings.
        if (stop < 0 || stop == text.Length - 1)
            return (text.Trim(), "");
        return (text[..(stop + 1)].Trim(), text[(stop + 1)..].Trim());
    }

    public override void SetContent(Subtitle line)
    {
        base.SetContent(line);
        // Runs as soon as the base returns, even while a page turn still holds the new text back;
        // before Construct it is skipped.
        _portraitPresenter?.OnNonPortraitSubtitle(line);
    }

    public override void SetSubtitleTextContent(Subtitle line)
    {
        // MenuText returns an empty string rather than null, which Split needs, and a line without
        // menu text thereby clears the previous titles.
        var (title, subtitle) = Split(MenuText(line));
        chapterTitleText.Text = title;
        chapterSubtitleText.Text = subtitle;
        base.SetSubtitleTextContent(line);
    }

    public void ApplyTheme(SONovelUITheme theme) => themeView?.ApplyTheme(theme);

    private string MenuText(Subtitle line)
    {
        var entry = line.Entry;
        // An entry without an id has no term to look up, and an empty translation counts as
        // missing; both fall back to the entry's own text.
        if (Owner?.View?.Manager.TextSource is { } texts && entry.ArticyId.Length > 0
            && texts.TryGetTerm(entry.ArticyId + "/" + DialogueEntry.MenuTextField, out var localized) && !string.IsNullOrEmpty(localized))
            return localized;
        return entry.MenuText ?? "";
    }
}
