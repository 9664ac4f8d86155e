namespace Morvane.Engine.Platform;

/// <summary>Handed to every quit handler; one that must finish something first holds the quit back and asks again later.</summary>
public sealed class QuitRequest
{
    public bool IsHeldBack { get; private set; }

    public void HoldBack() => IsHeldBack = true;
}
