using Morvane.Engine.Nodes;

namespace Morvane.Game.Telemetry.Reports.Panel;

/// <summary>One tab of the service panel.</summary>
public interface IToolsPanelTab
{
    int Order { get; }

    /// <summary>Whether the tab is listed when the panel opens.</summary>
    bool IsAvailable { get; }

    /// <summary>The tab manages its own height; the content area then does not scroll.</summary>
    bool UsesFullHeight { get; }

    string GetTitle();

    void Build(ToolsPanelBuilder builder, Node root);

    /// <summary>The tab's controls are about to be destroyed; it lets go of them.</summary>
    void OnHidden();
}
