/*
 * Covers the service that keeps wardrobe state in the dialogue's Lua variables. Tests write
 * through the service and read the raw variables, or set the variables and read through the
 * service, so both the names and the conversions are checked. The service works on the dialogue
 * manager's Lua store, and each test starts with a fresh one in which nothing is set.
 */
using Morvane.Conversations.Flow;
using Morvane.Engine.Loop;
using Morvane.Game.Wardrobe;
using Morvane.Game.Wardrobe.State;
using Xunit;

namespace Morvane.Game.Tests.Wardrobe;

public sealed class WardrobeLuaStateTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly DialogueManager _dialogue;
    private readonly WardrobeLuaStateService _state;

    public WardrobeLuaStateTests()
    {
        _dialogue = new DialogueManager(_loop);
        _state = new WardrobeLuaStateService(_dialogue);
    }

    public void Dispose()
    {
        _dialogue.Dispose();
        _loop.Dispose();
    }

    [Fact]
    public void Unset_variables_read_as_their_defaults_and_the_outfit_goes_to_actor_one_and_the_mirror()
    {
        Assert.Equal(["1"], _state.TargetActorIds);
        Assert.Equal("casual", _state.OutfitTagOrMode);
        Assert.Equal(EWardrobeContext.FreePlay, _state.CurrentContext);
        Assert.False(_state.AllowEmptyStuff);
        Assert.Equal(0, _state.LastConversationEntryId);

        _state.SetOutfit("style_evening");

        // The outfit is written to one variable per target actor, here only actor 1, and also to
        // the mirror variable.
        Assert.Equal("style_evening", _dialogue.Lua.GetString("Data.Style_1"));
        Assert.Equal("style_evening", _dialogue.Lua.GetString("Data.CurrentStyle"));
        Assert.Equal("style_evening", _state.GetCurrentAddress(EWardrobeItemType.Outfit));
    }

    [Fact]
    public void Target_lists_drop_empty_pieces_and_blank_ids_and_a_minor_character_writes_no_mirror()
    {
        _dialogue.Lua.SetVariable(WardrobeLuaStateService.TargetActorIdsVariable, "3,,5,");
        Assert.Equal(["3", "5"], _state.TargetActorIds);
        // Every id is blank, so the call changes nothing and the earlier targets stay.
        _state.SetTargetActors([" ", "", null]);
        Assert.Equal(["3", "5"], _state.TargetActorIds);

        _state.WritesMainCharacterMirrors = false;
        _state.SetOutfit("coat");
        _state.SetLight("light_coat");
        _state.SetHairstyle(WardrobeLuaStateService.NoneKey);

        // With mirrors off, both targets get the coat but no mirror variable is created. The light
        // then reads back as null, as does a hairstyle set to the none key.
        Assert.Equal(("coat", "coat"), (_dialogue.Lua.GetString("Data.Style_3"), _dialogue.Lua.GetString("Data.Style_5")));
        Assert.False(_dialogue.Lua.HasVariable("Data.CurrentStyle"));
        Assert.Null(_state.GetCurrentAddress(EWardrobeItemType.Light));
        Assert.Null(_state.GetCurrentAddress(EWardrobeItemType.Hairstyle));

        // An empty list falls back to actor 1. The mirror still does not exist, so the outfit can
        // come only from that actor's own variable.
        _dialogue.Lua.SetVariable(WardrobeLuaStateService.TargetActorIdsVariable, "");
        _dialogue.Lua.SetVariable("Data.Style_1", "style_lamplighter");
        Assert.Equal("style_lamplighter", _state.GetCurrentAddress(EWardrobeItemType.Outfit));
    }

    [Fact]
    public void A_configuration_writes_only_what_it_is_given()
    {
        _state.SetWardrobeConfig("ball", "attic_room", "After", "Confirm");
        // Empty and null arguments leave the stored values alone; only the fourth one replaces
        // "Confirm".
        _state.SetWardrobeConfig("", null, "", "Again");

        Assert.Equal(("ball", "attic_room", "After", "Again"), (_state.OutfitTagOrMode, _state.BackgroundAddress, _state.ReturnConversationTitle, _state.ConfirmConversationTitle));
        // A number stored by a script must still read as text.
        _dialogue.Lua.SetVariable(WardrobeLuaStateService.OutfitTagOrModeVariable, 7);
        Assert.Equal("7", _state.OutfitTagOrMode);
        _state.CurrentContext = EWardrobeContext.Story;
        Assert.Equal("Story", _dialogue.Lua.GetString(WardrobeLuaStateService.ContextVariable));
    }
}
