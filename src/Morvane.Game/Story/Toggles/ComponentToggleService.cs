using Morvane.Conversations.UI;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Switcher;

namespace Morvane.Game.Story.Toggles;

/// <summary>
/// Lets a toggle switch the typewriter of a group of texts on and off. Switched off, a text shows all of its
/// characters at once. A target that has no typewriter or no label is left alone.
/// </summary>
public sealed class ComponentToggleService(UINullableToggle? toggle, IReadOnlyList<Node?> targets, string? name = null) : Node(name ?? "ComponentToggle")
{
    public UINullableToggle? Toggle => toggle;

    public IReadOnlyList<Node?> Targets => targets;

    protected override void OnAwake()
    {
        if (toggle is not null)
            toggle.OnValueChanged += Apply;
        // Subscribed first, so that the state taken from the first target is applied at once when it differs.
        if (toggle is not null && targets.Count > 0)
            toggle.isOn = targets[0] is { } first && TypewriterOf(first) is not null;
    }

    protected override void OnDestroy()
    {
        if (toggle is not null)
            toggle.OnValueChanged -= Apply;
    }

    private void Apply(bool on)
    {
        foreach (var target in targets)
        {
            if (target is null || TypewriterOf(target) is not { } typewriter || LabelOf(target) is not { } label)
                continue;
            typewriter.SetActive(on);
            if (!on)
                label.MaxVisibleCharacters = int.MaxValue;
        }
    }

    private static StandardUITypewriter? TypewriterOf(Node target) => target as StandardUITypewriter ?? target.Children.OfType<StandardUITypewriter>().FirstOrDefault();

    private static Label? LabelOf(Node target) => target as Label ?? target.Children.OfType<Label>().FirstOrDefault();
}
