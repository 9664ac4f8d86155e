using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Story.Typing;

/// <summary>
/// Knows the reading screen's typewriters, whether text must appear whole (the player switched text animation off,
/// or an auto-advance preset forces it), and how long a line's typing takes: as long as its slowest visible typewriter.
/// </summary>
public sealed class TypewriterService
{
    private readonly List<MorvaneTypewriterEffect> _typewriters = [];
    private bool _userPrefersInstant;
    private bool _forcedInstant;

    public TypewriterService(UserDataService userDataService)
    {
        userDataService.OnInstantTextOutputChanged += SetUserPreference;
        if (userDataService.IsLoaded)
            _userPrefersInstant = !userDataService.HasTextAnimations;
    }

    public bool IsInstantDisplay => _userPrefersInstant || _forcedInstant;

    public IReadOnlyList<MorvaneTypewriterEffect> Typewriters => _typewriters;

    public void Register(MorvaneTypewriterEffect typewriter)
    {
        if (!_typewriters.Contains(typewriter))
            _typewriters.Add(typewriter);
    }

    public void Unregister(MorvaneTypewriterEffect typewriter) => _typewriters.Remove(typewriter);

    public void SetUserPreference(bool instant) => _userPrefersInstant = instant;

    public void SetForcedInstant(bool forced) => _forcedInstant = forced;

    public float GetTypingDuration(int characterCount)
    {
        if (IsInstantDisplay)
            return 0;
        var longest = 0f;
        foreach (var typewriter in _typewriters)
        {
            if (!typewriter.IsDestroyed && typewriter.ActiveInHierarchy)
                longest = Math.Max(longest, typewriter.GetTypingDuration(characterCount));
        }
        return longest;
    }
}
