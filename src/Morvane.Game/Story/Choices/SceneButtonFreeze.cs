using Morvane.Engine.Nodes;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// Freezes every control of a stage while a paid answer is being charged, without touching any control's own state:
/// the stage's canvases stop taking input and get back exactly the switch they had. A control locked or unlocked
/// during the freeze (a balance change re-locks the answers it no longer covers) keeps that state afterwards.
/// </summary>
public sealed class SceneButtonFreeze
{
    private readonly Dictionary<Canvas, bool> _frozen = [];

    public bool IsFrozen => _frozen.Count > 0;

    public void Freeze(Engine.Nodes.Stage? stage)
    {
        if (stage is null || IsFrozen)
            return;
        foreach (var canvas in stage.Canvases)
        {
            _frozen[canvas] = canvas.Interactable;
            canvas.Interactable = false;
        }
    }

    public void Unfreeze()
    {
        foreach (var (canvas, interactable) in _frozen)
            canvas.Interactable = interactable;
        _frozen.Clear();
    }
}
