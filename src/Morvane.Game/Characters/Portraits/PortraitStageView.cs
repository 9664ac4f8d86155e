using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Characters.Slots;

namespace Morvane.Game.Characters.Portraits;

/// <summary>
/// The reading screen's portraits, laid out as the scene holds them: per side one panel, in it one slot view, and
/// inside that view's layout root the side's emotion controller. The left portrait stands left of the middle, the
/// right one right of it; each panel hides beyond its own edge.
/// </summary>
public sealed class PortraitStageView : Node
{
    public static readonly Vector PortraitSize = new(800, 1400);

    public PortraitStageView()
        : base("Portraits")
    {
        Stretch();
        RaycastTarget = false;
        BlocksRaycasts = false;
        Left = Side(EPortraitSide.Left, ECameraSlot.Speaker, EEmotionSlot.Speaker, -170, out var leftSlot, out var leftEmotion);
        Right = Side(EPortraitSide.Right, ECameraSlot.Conversant, EEmotionSlot.Conversant, 170, out var rightSlot, out var rightEmotion);
        LeftSlot = leftSlot;
        RightSlot = rightSlot;
        LeftEmotion = leftEmotion;
        RightEmotion = rightEmotion;
    }

    public PortraitPanel Left { get; }

    public PortraitPanel Right { get; }

    public CharacterSlotView LeftSlot { get; }

    public CharacterSlotView RightSlot { get; }

    public EmotionController LeftEmotion { get; }

    public EmotionController RightEmotion { get; }

    public IEnumerable<PortraitPanel> Panels => [Left, Right];

    public IEnumerable<CharacterSlotView> SlotViews => [LeftSlot, RightSlot];

    public IEnumerable<EmotionController> EmotionControllers => [LeftEmotion, RightEmotion];

    private PortraitPanel Side(EPortraitSide side, ECameraSlot camera, EEmotionSlot emotionSlot, float x, out CharacterSlotView slot, out EmotionController emotion)
    {
        var panel = new PortraitPanel(side) { BlocksRaycasts = false };
        panel.Stretch();
        panel.canvasGroup.AnchoredPosition = new Vector(x, 0);
        slot = new CharacterSlotView($"CharacterSlot{side}", side, camera, PortraitSize);
        slot.Stretch();
        emotion = new EmotionController(emotionSlot, slot.portraitGraphic, slot.layoutRoot, $"EmotionController{side}");
        emotion.Stretch();
        slot.layoutRoot.Add(emotion);
        panel.canvasGroup.Add(slot);
        Add(panel);
        return panel;
    }
}
