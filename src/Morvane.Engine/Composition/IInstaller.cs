namespace Morvane.Engine.Composition;

/// <summary>Makes a container's bindings. Installers run in the order their context lists them.</summary>
public interface IInstaller
{
    void InstallBindings(Bindings bindings);
}
