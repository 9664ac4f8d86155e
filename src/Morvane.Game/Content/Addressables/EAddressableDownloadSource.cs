namespace Morvane.Game.Content.Addressables;

/// <summary>Where content is downloaded from: the bucket (the origin) or the network in front of it.</summary>
public enum EAddressableDownloadSource
{
    S3 = 0,
    Cdn = 1,
}

/// <summary>A tester's override of the source; source selection always follows remote configuration.</summary>
public enum EAddressableSourceOverride
{
    FollowRemoteConfig = 0,
    ForceS3 = 1,
    ForceCdn = 2,
}
