using Morvane.Engine.Nodes;

namespace Morvane.Game.Economy.Display;

/// <summary>
/// A shown balance counting from one amount to another, a step each frame on the game's clock. Every balance that
/// counts on screen (the menu's chip, the reading screen's currency chip, the daily reward's strip) counts through here.
/// </summary>
public static class BalanceCount
{
    /// <summary>The amount shown <paramref name="elapsed"/> seconds into a count of <paramref name="duration"/> seconds.</summary>
    public static uint At(uint from, uint to, float elapsed, float duration) =>
        duration <= 0 || elapsed >= duration
            ? to
            : (uint)Math.Round(from + ((double)to - from) * Math.Clamp(elapsed / duration, 0, 1), MidpointRounding.ToEven);

    /// <summary>
    /// Shows each frame's amount on <paramref name="node"/> until the count reaches <paramref name="to"/> (true). A
    /// cancellation, or the node leaving the screen, stops it where it stands (false).
    /// </summary>
    public static async Task<bool> RunAsync(Node node, uint from, uint to, float duration, Action<uint> show, CancellationToken token)
    {
        var elapsed = 0f;
        while (from != to && elapsed < duration)
        {
            if (token.IsCancellationRequested || !node.ActiveInHierarchy || node.Stage?.Loop is not { } loop)
                return false;
            elapsed += loop.Clock.DeltaTime;
            show(At(from, to, elapsed, duration));
            try
            {
                await loop.NextFrame(token);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }
        if (token.IsCancellationRequested)
            return false;
        show(to);
        return true;
    }
}
