using Morvane.Game.Characters.Portraits;
using Morvane.Game.Characters.Slots;

namespace Morvane.Game.Characters.Emotions;

/// <summary>The emotion controller of a side: the speaker's on the left, the conversant's on the right.</summary>
public enum EEmotionSlot
{
    Speaker = 0,
    Conversant = 1,
}

public static class EmotionSlots
{
    public static EEmotionSlot ToEmotionSlot(this EPortraitSide side) => side == EPortraitSide.Left ? EEmotionSlot.Speaker : EEmotionSlot.Conversant;

    public static EEmotionSlot ToEmotionSlot(this ECameraSlot cameraSlot) => cameraSlot switch
    {
        ECameraSlot.Speaker => EEmotionSlot.Speaker,
        ECameraSlot.Conversant => EEmotionSlot.Conversant,
        _ => throw new ArgumentOutOfRangeException(nameof(cameraSlot), cameraSlot, "Unmapped ECameraSlot value"),
    };
}
