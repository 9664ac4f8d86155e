/*
 * Gives the stages of a start-up service, ending in Active or LoadingFailed.
 */
namespace Morvane.Game.Shell.Startup;

public enum EServiceStatus
{
    Inactive = 0,
    LoadingInProgress = 1,
    LoadingFailed = 2,
    Active = 3,
}
