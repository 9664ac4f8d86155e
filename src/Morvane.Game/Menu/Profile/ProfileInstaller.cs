/*
 * Registers what the profile screen runs on: the four views as ready instances, an avatar config
 * made here, and the service and presenters as types for the container to build. Presenters
 * receive these through their constructors, so a missing binding would stop them being built.
 */
using Morvane.Engine.Composition;

namespace Morvane.Game.Menu.Profile;

/// <summary>Binds the profile screen and its three windows over the views the menu laid out.</summary>
public sealed class ProfileInstaller(ProfileScreenView screenView, AvatarSelectionWindowView avatarView, ProfileSettingsWindowView settingsView, ReportProfileWindowView reportView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(screenView);
        bindings.BindInstance(avatarView);
        bindings.BindInstance(settingsView);
        bindings.BindInstance(reportView);
        // One shared instance, so pictures loaded once serve the header and the picker.
        bindings.BindInstance(new SOAvatarConfig());
        bindings.BindSingle<AchievementsService>();
        bindings.BindInterfacesAndSelf<AvatarSelectionWindowPresenter>();
        bindings.BindInterfacesAndSelf<ProfileSettingsWindowPresenter>();
        bindings.BindInterfacesAndSelf<ReportProfileWindowPresenter>();
        bindings.BindInterfacesAndSelf<ProfileScreenPresenter>();
    }
}
