namespace Morvane.Engine.Hosting;

/// <summary>The game as a host runs it: started once on the loop's thread, stopped once at the end of the run.</summary>
public interface IGame
{
    void Start(IGameHost host);

    void Stop();
}
