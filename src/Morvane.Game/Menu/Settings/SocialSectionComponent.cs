/*
 * Builds one button for each ESocialType value and turns a click on it into OnSocialClickedAction
 * with that type. The constructor fills the buttons list, which the visibility, interactability
 * and subscription code then walks. OnEnable attaches a handler per entry and records it in
 * _bindings, which OnDisable uses to detach them.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Settings;

public enum ESocialType
{
    Discord = 0,
    X = 1,
    Telegram = 2,
    Vk = 3,
    TikTok = 4,
    Instagram = 5,
}

/// <summary>One social network's button.</summary>
public sealed record SocialButton(ESocialType type, ComplexButton button);

/// <summary>A row of buttons, one per social network; only the kinds made available are shown.</summary>
public sealed class SocialSectionComponent : SettingsSectionComponent
{
    private readonly Label title = SectionTitle("SocialTitle");
    private readonly Row _row = new("SocialButtons") { Spacing = Space.S, StretchChildren = true };
    /// <summary>
    /// Remembers the exact delegate attached to each button: each lambda is a separate instance, so
    /// an equal-looking new one would not unsubscribe it.
    /// </summary>
    private readonly Dictionary<SocialButton, Action> _bindings = [];

    public SocialSectionComponent()
        : base("SocialSection")
    {
        _row.LayoutSize = LayoutSize.Default with { PreferredHeight = 112 };
        // Enum.GetValues yields ascending values, so the enum's numbers set the order on screen:
        // Discord first, Instagram last. A new member gets its button here without further code.
        foreach (var type in Enum.GetValues<ESocialType>())
        {
            var button = Kit.SecondaryButton(type + "Button");
            button.SetText(type == ESocialType.X ? "X" : type.ToString());
            button.LayoutSize = LayoutSize.FlexWidth() with { PreferredWidth = 0, MinWidth = 0, PreferredHeight = 112 };
            buttons.Add(new SocialButton(type, button));
            _row.Add(button);
        }
        Add(title);
        Add(_row);
    }

    public event Action<ESocialType>? OnSocialClickedAction;

    public List<SocialButton> buttons { get; } = [];

    public void SetText(string titleText) => title.Text = titleText;

    public void SetAvailableSocials(ESocialType[] availableTypes)
    {
        // Sets each button both ways, so the array replaces the earlier choice: passing only Vk
        // and X hides the other four, and an empty array hides the whole set.
        foreach (var entry in buttons)
            SetSocialVisible(entry.type, availableTypes.Contains(entry.type));
    }

    /// <summary>
    /// A type without an entry in the list is ignored.
    /// </summary>
    public void SetSocialVisible(ESocialType type, bool visible) => buttons.FirstOrDefault(b => b.type == type)?.button.SetActive(visible);

    public void SetInteractable(bool interactable)
    {
        foreach (var entry in buttons)
            entry.button.Interactable = interactable;
    }

    protected override void OnEnable()
    {
        foreach (var entry in buttons)
        {
            // The list is public and may hold an entry whose type is no named enum value; such a
            // button gets no handler.
            if (!Enum.IsDefined(entry.type))
                continue;
            var type = entry.type;
            Action raise = () => OnSocialClickedAction?.Invoke(type);
            _bindings[entry] = raise;
            entry.button.OnClickAction += raise;
        }
    }

    protected override void OnDisable()
    {
        // Walks the recorded bindings, not the list, so a button taken out of the list while the
        // section was enabled is still detached.
        foreach (var (entry, raise) in _bindings)
            entry.button.OnClickAction -= raise;
        _bindings.Clear();
    }
}
