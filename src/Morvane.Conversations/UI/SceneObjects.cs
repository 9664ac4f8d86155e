using Morvane.Engine.Nodes;

namespace Morvane.Conversations.UI;

/// <summary>Finds the scene's nodes by name, as sequences and commands name them.</summary>
public static class SceneObjects
{
    /// <summary>
    /// The first node named <paramref name="name"/> on <paramref name="stage"/>, canvases in drawing order and each
    /// depth first; inactive nodes are found too when <paramref name="includeInactive"/> is set.
    /// </summary>
    public static Node? Find(Stage? stage, string name, bool includeInactive = false)
    {
        if (stage is null || string.IsNullOrEmpty(name))
            return null;
        foreach (var canvas in stage.Canvases)
        {
            if (Find(canvas, name, includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The first node of <paramref name="root"/>'s subtree named <paramref name="name"/>; inactive subtrees are skipped unless asked for.</summary>
    public static Node? Find(Node root, string name, bool includeInactive = false)
    {
        if (!includeInactive && !root.ActiveSelf)
            return null;
        if (root.Name == name)
            return root;
        foreach (var child in root.Children)
        {
            if (Find(child, name, includeInactive) is { } found)
                return found;
        }
        return null;
    }
}
