using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Menu.Settings;

/// <summary>
/// The settings screen over the whole menu: a header with the back button, then, in one scrolling list, the general
/// and sound rows, the notification switches, the social links, redeeming a code, clearing the downloads, support,
/// and the line with the player's id and the version, which copies itself when tapped. The sign-in and account
/// deletion section exists for the presenter but is not laid out: none of its buttons does anything yet.
/// </summary>
public sealed class SettingsWindowView : DefaultView
{
    private readonly MenuHeaderComponent headerComponent = new("SettingsHeader");
    private readonly ComplexButton buildAndProfileInfoButton = SettingsSectionComponent.RowButton("BuildAndProfileInfoButton");
    private readonly Column _content = new("SettingsContent") { Spacing = Space.M, Fit = FitMode.Height, Padding = new Spacing(Space.L, Space.M, Space.L, Space.XL) };
    private readonly List<Action> _infoHandlers = [];

    public SettingsWindowView()
        : base("SettingsWindowView")
    {
        Add(Kit.Backdrop());
        headerComponent.AnchorMin = new Vector(0, 1);
        headerComponent.AnchorMax = Vector.One;
        headerComponent.Pivot = new Vector(0.5f, 1);
        headerComponent.SizeDelta = new Vector(0, 180);
        PortraitWidth.Keep(headerComponent);
        headerComponent.SetMainButtonActive(false);
        Add(headerComponent);
        buildAndProfileInfoButton.LabelText!.FontSize = TypeScale.Caption;
        buildAndProfileInfoButton.LabelText.Color = Palette.InkFaint;
        foreach (var section in new Node[] { general, notifications, sound, social, purchases, cache, support, buildAndProfileInfoButton })
            _content.Add(section);
        var scroll = new ScrollView("SettingsScroll", content: _content);
        scroll.Stretch(new Spacing(0, 190, 0, 0));
        PortraitWidth.Keep(scroll);
        Add(scroll);
        Hide();
    }

    public event Action? OnBackButtonClickedAction;

    public event Action? OnBuildAndProfileInfoButtonClickedAction;

    public GeneralSettingsComponent general { get; } = new();

    public SoundSettingsSectionComponent sound { get; } = new();

    /// <summary>Kept out of the layout.</summary>
    public AuthSettingsSectionComponent auth { get; } = new();

    public NotificationsSectionComponent notifications { get; } = new();

    public SocialSectionComponent social { get; } = new();

    public CacheSettingsSectionComponent cache { get; } = new();

    public SupportSettingsSectionComponent support { get; } = new();

    public PurchasesSettingsSectionComponent purchases { get; } = new();

    public string Title => headerComponent.Title.Text;

    public string BuildAndProfileInfo => buildAndProfileInfoButton.Label ?? "";

    public void SetText(string title) => headerComponent.SetText(title);

    public void SetVersionText(string text) => buildAndProfileInfoButton.SetText(text);

    protected override void OnEnable()
    {
        headerComponent.OnBackButtonClickAction += RaiseBack;
        foreach (var handler in OnBuildAndProfileInfoButtonClickedAction?.GetInvocationList() ?? [])
        {
            var action = (Action)handler;
            _infoHandlers.Add(action);
            buildAndProfileInfoButton.OnClickAction += action;
        }
    }

    protected override void OnDisable()
    {
        headerComponent.OnBackButtonClickAction -= RaiseBack;
        foreach (var action in _infoHandlers)
            buildAndProfileInfoButton.OnClickAction -= action;
        _infoHandlers.Clear();
    }

    private void RaiseBack() => OnBackButtonClickedAction?.Invoke();
}
