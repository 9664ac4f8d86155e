using Morvane.Engine.Logging;

namespace Morvane.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>
    /// Lets a task run on without awaiting it. A failure is logged with <paramref name="context"/>; cancellation is not a failure.
    /// </summary>
    public static async void Forget(this Task task, string? context = null)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, context ?? "[Task] Unobserved failure.");
        }
    }
}
