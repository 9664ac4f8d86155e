namespace Morvane.Assets.Operations;

/// <summary>Where an operation stands: running, or finished one way or the other.</summary>
public enum OperationStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
