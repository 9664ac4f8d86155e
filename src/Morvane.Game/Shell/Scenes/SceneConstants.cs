namespace Morvane.Game.Shell.Scenes;

/// <summary>The names of the game's four scenes.</summary>
public static class SceneConstants
{
    public const string LoadingSceneName = "1_LoadingScene";
    public const string FTUESceneName = "2_FTUE";
    public const string MenuSceneName = "3_MenuScene";
    public const string GameSceneName = "4_GameScene";
}
