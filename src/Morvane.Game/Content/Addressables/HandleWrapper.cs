using Morvane.Assets.Operations;

namespace Morvane.Game.Content.Addressables;

/// <summary>One cached load and how many acquisitions of it are not yet released.</summary>
public sealed class HandleWrapper(AsyncOperationHandle handle)
{
    public AsyncOperationHandle Handle { get; } = handle;

    public int RefCount { get; set; } = 1;
}
