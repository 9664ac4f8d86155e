namespace Morvane.Game.Tests.Story.Commands;

/// <summary>The scene container the commands inject from is one static holder: its tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class SceneInjectorCollection
{
    public const string Name = "SceneInjector";
}
