/*
 * Maps the command names that stories write to the classes that run them. Create starts from the
 * engine's built-in registry, passes it through AddStoryCommands and then through
 * AddNotificationCommands, each working on the registry the step before returned. Names is filled
 * once, by the static initialiser, which runs Create and copies the resulting names into a set
 * with ordinal comparison. It therefore needs no list of its own: a command registered in
 * AddStoryCommands reaches both the scene's table and the check of episodes through the same edit,
 * and a name taken out there leaves both unless another group supplies it.
 */
using Morvane.Conversations.Sequencing;
using Morvane.Game.Story.Calls;
using Morvane.Game.Story.Commands.Appearance;
using Morvane.Game.Story.Commands.Audio;
using Morvane.Game.Story.Commands.Backgrounds;
using Morvane.Game.Story.Commands.Camera;
using Morvane.Game.Story.Commands.Effects;
using Morvane.Game.Story.Commands.Fades;
using Morvane.Game.Story.Commands.State;
using Morvane.Game.Story.Commands.Transitions;
using Morvane.Game.Story.Items;
using Morvane.Game.Story.Naming;
using Morvane.Game.Story.Notifications;

namespace Morvane.Game.Story.Commands;

/// <summary>
/// The game's own sequencer commands, added to the conversation engine's table under the names stories use. The
/// packer checks episodes against <see cref="Names"/>, so that what packs is what the game runs.
/// </summary>
public static class StoryCommandTable
{
    /// <summary>The reading scene's whole table: the engine's commands, the game's and the notification commands.</summary>
    public static SequencerCommandRegistry Create() => SequencerCommandRegistry.WithBuiltIns().AddStoryCommands().AddNotificationCommands();

    /// <summary>Every command name an episode's sequences may use, case-sensitive.</summary>
    public static IReadOnlySet<string> Names { get; } = Create().Names.ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Adds the game's commands to the given registry and returns the result of the last Add, so
    /// that Create can chain the notification commands after it. The string is what an episode must
    /// write, letter for letter, and the type argument is what runs; a class can be renamed freely,
    /// but changing a string makes episodes that use the old name fail the lookup in Names. One
    /// class may stand under two names: SetWardrobeButtonLocked and WardrobeButtonLock both run
    /// SequencerCommandSetWardrobeButtonLocked, and both spellings must stay for stories that use
    /// either. MoveCamera and the two wardrobe entry commands are written with part of their
    /// namespace because the usings above do not import it.
    /// </summary>
    public static SequencerCommandRegistry AddStoryCommands(this SequencerCommandRegistry registry) => registry
        .Add<SequencerCommandBackground>("Background")
        .Add<SequencerCommandBackgroundFadeDuration>("BackgroundFadeDuration")
        .Add<SequencerCommandAddLayer>("AddLayer")
        .Add<SequencerCommandRemoveLayer>("RemoveLayer")
        .Add<SequencerCommandMoveLayer>("MoveLayer")
        .Add<SequencerCommandNextCut>("NextCut")
        .Add<SequencerCommandMove>("Move")
        .Add<SequencerCommandMovement>("Movement")
        .Add<SequencerCommandZoom>("Zoom")
        .Add<SequencerCommandStartQuake>("StartQuake")
        .Add<SequencerCommandStopQuake>("StopQuake")
        .Add<SequencerCommandQuake>("Quake")
        .Add<SequencerCommandPhoneCall>("PhoneCall")
        .Add<SequencerCommandEndPhoneCall>("EndPhoneCall")
        .Add<SequencerCommandSceneTransition>("SceneTransition")
        .Add<SequencerCommandBody>("Body")
        .Add<SequencerCommandHairstyle>("Hairstyle")
        .Add<SequencerCommandStyle>("Style")
        .Add<SequencerCommandStuff>("Stuff")
        .Add<SequencerCommandLight>("Light")
        .Add<SequencerCommandSetStyleVariant>("SetStyleVariant")
        .Add<SequencerCommandEmotions>("Emotions")
        .Add<SequencerCommandCharacterLook>("CharacterLook")
        .Add<SequencerCommandShadow>("Shadow")
        .Add<SequencerCommandSetPlayable>("SetPlayable")
        .Add<SequencerCommandChangeMusic>("ChangeMusic")
        .Add<SequencerCommandPlayMusic>("PlayMusic")
        .Add<SequencerCommandPlaySound>("PlaySound")
        .Add<SequencerCommandStopMusic>("StopMusic")
        .Add<SequencerCommandStopSound>("StopSound")
        .Add<SequencerCommandCutscene>("Cutscene")
        .Add<SequencerCommandFadeIn>("FadeIn")
        .Add<SequencerCommandFadeOut>("FadeOut")
        .Add<SequencerCommandFlash>("Flash")
        .Add<SequencerCommandSetFadeColor>("SetFadeColor")
        .Add<SequencerCommandExposure>("Exposure")
        .Add<Stage.Camera.SequencerCommandMoveCamera>("MoveCamera")
        .Add<SequencerCommandBlur>("Blur")
        .Add<SequencerCommandVignette>("Vignette")
        .Add<SequencerCommandVFX>("VFX")
        .Add<SequencerCommandChangeStat>("ChangeStat")
        .Add<SequencerCommandChangeStatWithNotify>("ChangeStatWithNotify")
        .Add<SequencerCommandStatChange>("StatChange")
        .Add<SequencerCommandSetMainCharacterDead>("SetMainCharacterDead")
        .Add<SequencerCommandSetDialogueUI>("SetDialogueUI")
        .Add<SequencerCommandShowEpisodeEnd>("ShowEpisodeEnd")
        .Add<SequencerCommandSetWardrobeButtonLocked>("SetWardrobeButtonLocked")
        .Add<SequencerCommandSetWardrobeButtonLocked>("WardrobeButtonLock")
        .Add<SequencerCommandTextInput>("TextInput")
        .Add<SequencerCommandSetActorName>("SetActorName")
        .Add<SequencerCommandNotification>("Notification")
        .Add<SequencerCommandIncomingMessage>("IncomingMessage")
        .Add<SequencerCommandIncomingCall>("IncomingCall")
        .Add<SequencerCommandItemCloseup>("ItemCloseup")
        .Add<SequencerCommandItem>("Item")
        .Add<Wardrobe.Entry.SequencerCommandEnterWardrobe>("EnterWardrobe")
        .Add<Wardrobe.Entry.SequencerCommandExitWardrobe>("ExitWardrobe");
}
