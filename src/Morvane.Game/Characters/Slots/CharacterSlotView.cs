/*
 * Carries the sprites of a CharacterSlotState into one composite graphic. Bind, ApplyState and
 * SetLayerSprite end in SetLayer, which first gives the sprite to a layout image and then passes
 * the graphic that image and the root as its geometry. Tall art can enlarge the root on the way,
 * and the layers already placed are then sent again. The two lights go through ApplyLightLayers
 * because they may be set to the same slot. Pool registration needs both Construct and an active
 * node, in either order.
 */
using Morvane.Assets.Readers;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Characters.Composite;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Stage.Placeholders;

namespace Morvane.Game.Characters.Slots;

/// <summary>
/// A place on the reading screen that shows one actor's layered portrait: seven invisible, natively sized layout
/// images in a layout root, drawn by one composite graphic that lies over the root. While enabled it offers itself
/// to the slot service's pool, unless it is kept out of it (the wardrobe's preview).
/// </summary>
public sealed class CharacterSlotView : Node
{
    public static readonly Vector MissingAssetLabelAnchor = new(0.5f, 0.55f);

    private CharacterSlotService? _service;
    private MissingAssetLabel? _missingAssetLabel;
    /// <summary>
    /// The last two lights are remembered so that changing one through SetLayerSprite can send the
    /// other along unchanged.
    /// </summary>
    private Sprite? _lightSprite;
    private Sprite? _hairLightSprite;
    private bool _isMirrored;

    public CharacterSlotView(string? name = null, EPortraitSide side = EPortraitSide.Right, ECameraSlot camera = ECameraSlot.Speaker, Vector? rootSize = null)
        : base(name)
    {
        screenSide = side;
        cameraSlot = camera;
        // The height is only a starting value, since TryGrowLayoutRootHeight raises it for taller
        // art. Root and graphic get the same placement and must keep the same size to stay
        // aligned.
        var size = rootSize ?? new Vector(800, 1400);
        layoutRoot.Place(new Vector(0.5f, 0), size);
        portraitGraphic.Place(new Vector(0.5f, 0), size);
        foreach (var image in GetLayoutImages())
        {
            image.Place(new Vector(0.5f, 0), size);
            layoutRoot.Add(image);
        }
        Add(layoutRoot);
        Add(portraitGraphic);
    }

    public EPortraitSide screenSide { get; set; }

    public ECameraSlot cameraSlot { get; set; }

    /// <summary>
    /// Set this before Construct and before the node is enabled. It is read both when registering
    /// and when unregistering, so a change in between leaves the two calls unpaired.
    /// </summary>
    public bool excludeFromActorSlotPool { get; set; }

    public LayeredPortraitGraphic portraitGraphic { get; } = new("PortraitGraphic");

    public Node layoutRoot { get; } = new("LayoutRoot");

    public NativeSizeImage bodyImage { get; } = new("BodyImage");
    public NativeSizeImage outfitImage { get; } = new("OutfitImage");
    public NativeSizeImage lightImage { get; } = new("LightImage");
    public NativeSizeImage hairstyleImage { get; } = new("HairstyleImage");
    public NativeSizeImage hairLightImage { get; } = new("HairLightImage");
    public NativeSizeImage stuffImage { get; } = new("StuffImage");
    public NativeSizeImage stuffLightImage { get; } = new("StuffLightImage");

    /// <summary>
    /// The enum's integer value is the layer index handed to the graphic. Two layers given one slot
    /// overwrite each other there; only the light and hair light pair is handled for that case.
    /// </summary>
    public EPortraitLayerSlot bodySlot { get; set; } = EPortraitLayerSlot.Slot0;
    public EPortraitLayerSlot outfitSlot { get; set; } = EPortraitLayerSlot.Slot2;
    public EPortraitLayerSlot lightSlot { get; set; } = EPortraitLayerSlot.Slot3;
    public EPortraitLayerSlot hairstyleSlot { get; set; } = EPortraitLayerSlot.Slot4;
    public EPortraitLayerSlot hairLightSlot { get; set; } = EPortraitLayerSlot.Slot5;
    public EPortraitLayerSlot stuffSlot { get; set; } = EPortraitLayerSlot.Slot6;
    public EPortraitLayerSlot stuffLightSlot { get; set; } = EPortraitLayerSlot.Slot7;

    public CharacterSlotState? State { get; private set; }

    public string? ActorId { get; private set; }

    public EPortraitSide ScreenSide => screenSide;

    public ECameraSlot CameraSlot => cameraSlot;

    public bool IsMirrored => _isMirrored;

    public void Construct(CharacterSlotService service)
    {
        _service = service;
        // A node that is already active had its OnEnable without a service, so it registers here.
        // An inactive one registers when it is enabled.
        if (!excludeFromActorSlotPool && ActiveInHierarchy)
            service.RegisterSlot(this);
    }

    /// <summary>
    /// The images serve as geometry only; drawing them too would show the layers a second time
    /// beside the composite graphic.
    /// </summary>
    protected override void OnAwake() => SetLayoutRenderingEnabled(false);

    protected override void OnEnable()
    {
        if (!excludeFromActorSlotPool && _service is not null)
            _service.RegisterSlot(this);
    }

    protected override void OnDisable()
    {
        if (!excludeFromActorSlotPool && _service is not null)
            _service.UnregisterSlot(this);
    }

    /// <summary>
    /// Keeps the reference, so later changes to the state show after another ApplyState. Rebinding
    /// needs no Unbind first: a null sprite in the new state clears that layer.
    /// </summary>
    public void Bind(string actorId, CharacterSlotState state)
    {
        ActorId = actorId;
        State = state;
        ApplyState();
    }

    public void Unbind()
    {
        ActorId = null;
        State = null;
        HideVisuals();
    }

    /// <summary>
    /// Without a bound state this leaves the picture as it is; clearing is the work of HideVisuals.
    /// </summary>
    public void ApplyState()
    {
        if (State is not { } state)
            return;
        SetLayer(bodySlot, bodyImage, state.Body.Sprite);
        SetLayer(outfitSlot, outfitImage, state.Outfit.Sprite);
        SetLayer(hairstyleSlot, hairstyleImage, state.Hairstyle.Sprite);
        ApplyLightLayers(state.Light.Sprite, state.HairLight.Sprite);
        SetLayer(stuffSlot, stuffImage, state.Stuff.Sprite);
        SetLayer(stuffLightSlot, stuffLightImage, state.StuffLight.Sprite);
        ApplyMirror(state.IsMirrored);
        RefreshMissingAssetLabel();
    }

    /// <summary>
    /// ActorId and State stay bound, so ApplyState can bring the portrait back. A root that has
    /// grown keeps its height.
    /// </summary>
    public void HideVisuals()
    {
        SetLayer(bodySlot, bodyImage, null);
        SetLayer(outfitSlot, outfitImage, null);
        SetLayer(hairstyleSlot, hairstyleImage, null);
        ApplyLightLayers(null, null);
        SetLayer(stuffSlot, stuffImage, null);
        SetLayer(stuffLightSlot, stuffLightImage, null);
        ApplyMirror(false);
        HideMissingAssetLabel();
    }

    /// <summary>
    /// Changes the picture but not State, so the next ApplyState overwrites the sprite set here.
    /// </summary>
    public void SetLayerSprite(ECharacterPortraitLayer layer, Sprite? sprite)
    {
        switch (layer)
        {
            case ECharacterPortraitLayer.Body: SetLayer(bodySlot, bodyImage, sprite); break;
            case ECharacterPortraitLayer.Hairstyle: SetLayer(hairstyleSlot, hairstyleImage, sprite); break;
            case ECharacterPortraitLayer.Outfit: SetLayer(outfitSlot, outfitImage, sprite); break;
            case ECharacterPortraitLayer.Stuff: SetLayer(stuffSlot, stuffImage, sprite); break;
            case ECharacterPortraitLayer.StuffLight: SetLayer(stuffLightSlot, stuffLightImage, sprite); break;
            case ECharacterPortraitLayer.Light: ApplyLightLayers(sprite, _hairLightSprite); break;
            case ECharacterPortraitLayer.HairLight: ApplyLightLayers(_lightSprite, sprite); break;
            default: throw new ArgumentOutOfRangeException(nameof(layer), layer, "Not a portrait layer.");
        }
        ApplyMirror(_isMirrored);
    }

    /// <summary>
    /// Holds until the next ApplyState, which takes the mirroring from the state again.
    /// </summary>
    public void SetMirrored(bool mirrored) => ApplyMirror(mirrored);

    public IEnumerable<NativeSizeImage> GetLayoutImages() => [bodyImage, outfitImage, lightImage, hairstyleImage, hairLightImage, stuffImage, stuffLightImage];

    public void SetLayoutRenderingEnabled(bool enabled)
    {
        foreach (var image in GetLayoutImages())
            image.SetRenderingEnabled(enabled);
    }

    private void SetLayer(EPortraitLayerSlot slot, NativeSizeImage? layoutImage, Sprite? sprite)
    {
        if (layoutImage is null)
            return;
        // The image must have its sprite before the root is measured, because
        // TryGrowLayoutRootHeight reads the images' sizes.
        layoutImage.SetSprite(sprite);
        // The other layers were given to the graphic against the old root height, so they are sent
        // again once it grows. A null sprite cannot make the root taller and skips the check.
        if (sprite is not null && TryGrowLayoutRootHeight())
            ReapplyLayers();
        if (sprite is null)
            portraitGraphic.ClearLayer((int)slot);
        else
            portraitGraphic.SetLayer((int)slot, sprite, layoutImage, layoutRoot);
    }

    private void ApplyLightLayers(Sprite? lightSprite, Sprite? hairLightSprite)
    {
        _lightSprite = lightSprite;
        _hairLightSprite = hairLightSprite;
        if (lightSlot != hairLightSlot)
        {
            SetLayer(lightSlot, lightImage, lightSprite);
            SetLayer(hairLightSlot, hairLightImage, hairLightSprite);
            return;
        }
        // In a shared slot a null for one light would wipe out the other, so the slot is cleared
        // only when both are null. With a light and no hair light, just the light is sent; with
        // both, the hair light is sent last and takes the slot.
        if (lightSprite is null && hairLightSprite is null)
            SetLayer(lightSlot, lightImage, null);
        if (lightSprite is not null)
            SetLayer(lightSlot, lightImage, lightSprite);
        if (hairLightSprite is not null)
            SetLayer(hairLightSlot, hairLightImage, hairLightSprite);
    }

    private void ApplyMirror(bool mirrored)
    {
        _isMirrored = mirrored;
        portraitGraphic.SetMirrored(mirrored);
    }

    private void RefreshMissingAssetLabel()
    {
        // With no state bound the text is null, which hides the label.
        var text = State?.DescribeMissingLayers();
        if (string.IsNullOrEmpty(text))
        {
            HideMissingAssetLabel();
            return;
        }
        // The label is created the first time something is missing and reused after that.
        _missingAssetLabel ??= MissingAssetLabel.Create(this, MissingAssetLabelAnchor);
        _missingAssetLabel.Show(text);
    }

    private void HideMissingAssetLabel() => _missingAssetLabel?.Hide();

    private bool TryGrowLayoutRootHeight()
    {
        // SizeDelta.Y is used as a height only when the vertical anchors coincide, within a
        // relative tolerance. The float.Epsilon term matters when both are 0: the difference is 0
        // and the relative part is 0, and 0 < 0 would fail.
        var anchorsMeet = Math.Abs(layoutRoot.AnchorMin.Y - layoutRoot.AnchorMax.Y) < Math.Max(1e-6f * Math.Max(Math.Abs(layoutRoot.AnchorMin.Y), Math.Abs(layoutRoot.AnchorMax.Y)), float.Epsilon * 8);
        if (!anchorsMeet)
            return false;
        var tallest = GetLayoutImages().Where(i => i.Sprite is not null).Select(i => i.SizeDelta.Y).DefaultIfEmpty(0).Max();
        // Half a unit of slack ignores rounding. With a root of 1400, art of 1400.4 changes
        // nothing, while art of 1600 sets the height to 1600. The root is not made smaller here.
        if (tallest <= layoutRoot.SizeDelta.Y + 0.5f)
            return false;
        layoutRoot.SizeDelta = layoutRoot.SizeDelta with { Y = tallest };
        // The graphic lies over the root and has to take its new size too.
        portraitGraphic.SizeDelta = layoutRoot.SizeDelta;
        return true;
    }

    private void ReapplyLayers()
    {
        (NativeSizeImage Image, EPortraitLayerSlot Slot)[] layers =
            [(bodyImage, bodySlot), (outfitImage, outfitSlot), (lightImage, lightSlot), (hairstyleImage, hairstyleSlot), (hairLightImage, hairLightSlot), (stuffImage, stuffSlot), (stuffLightImage, stuffLightSlot)];
        foreach (var (image, slot) in layers)
        {
            // Calls the graphic directly rather than this class's SetLayer, which would measure
            // the root again and could come back here. Images without a sprite are passed over.
            if (image.Sprite is { } sprite)
                portraitGraphic.SetLayer((int)slot, sprite, image, layoutRoot);
        }
    }
}
