using Morvane.Assets.Catalog;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Stage.LegacyBackground;
using AssetSprite = Morvane.Assets.Readers.Sprite;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Stage.Effects.Vfx;

/// <summary>
/// Brings the background's visual effects with it. The profiles are loaded once; on every change of the legacy
/// background the first profile naming the new background decides which effects run: those no longer listed are
/// destroyed, those newly listed are made (one at a time, in list order), those listed before and now run on.
/// Nothing is saved: after a restore the effects follow the background manager's own next change.
/// </summary>
public sealed class BackgroundVFXController(
    BackgroundManager manager,
    IAddressableService addressables,
    VisualEffectTags tags,
    BackgroundEffectsLayer layer) : IInitializable, IDisposeHook
{
    public const string DefaultProfilesLabel = "VFXProfiles";

    private readonly List<SOBackgroundVFXProfile> profiles = [];
    private readonly List<VFXInstance> activeVFX = [];
    private SOBackgroundVFXProfile? lastProfile;
    private bool isLoaded;
    private int _profileLoads;
    private bool _disposed;

    public string profilesAddressOrLabel { get; set; } = DefaultProfilesLabel;

    public bool loadProfilesOnStart { get; set; } = true;

    /// <summary>The running effects, oldest first.</summary>
    public IReadOnlyList<VFXInstance> ActiveVFX => activeVFX;

    public void Initialize()
    {
        manager.OnPreBackgroundChangedAction += OnPreBackgroundChangedMessage;
        if (loadProfilesOnStart)
            LoadProfiles().Forget("[BackgroundVFXController] Loading the profiles failed.");
    }

    public void Dispose()
    {
        _disposed = true;
        manager.OnPreBackgroundChangedAction -= OnPreBackgroundChangedMessage;
        foreach (var instance in activeVFX)
            DestroyVFXInstance(instance);
        activeVFX.Clear();
        // Only a load that succeeded holds the label; two that ran side by side hold it twice.
        for (; _profileLoads > 0; _profileLoads--)
            addressables.Release(profilesAddressOrLabel);
        profiles.Clear();
    }

    public async Task LoadProfiles()
    {
        if (isLoaded)
        {
            Log.Warning("VFXController: Profiles already loaded");
            return;
        }
        Log.Info("VFXController: Loading profiles from '" + profilesAddressOrLabel + "'");
        try
        {
            var loaded = await addressables.LoadAssetsAsync<SOBackgroundVFXProfile>(profilesAddressOrLabel, arrived: Keep);
            if (loaded.Count > 0)
                _profileLoads++;
            isLoaded = true;
            Log.Info($"VFXController: Loaded {profiles.Count} profiles");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("VFXController: Error loading profiles - " + e.Message);
        }
    }

    // A load again after a failure hands over the profiles that came before it once more.
    private void Keep(SOBackgroundVFXProfile? profile)
    {
        if (profile is not null && !profiles.Contains(profile))
            profiles.Add(profile);
    }

    public async Task OnPreBackgroundChanged(string? backgroundName)
    {
        if (!isLoaded)
        {
            Log.Info("VFXController: Waiting for profiles to load...");
            await LoadProfiles();
        }
        Log.Info("VFXController: Background changed to '" + backgroundName + "'");
        var profile = profiles.FirstOrDefault(p => backgroundName is not null && p.backgroundNames.Contains(backgroundName, StringComparer.Ordinal));
        if (ReferenceEquals(profile, lastProfile))
        {
            Log.Info("VFXController: Same profile for '" + backgroundName + "', skipping.");
            return;
        }
        lastProfile = profile;
        if (profile is { vfxPrefabs.Count: > 0 })
            await UpdateVFX(profile);
        else
            ClearAllVFX();
    }

    private void OnPreBackgroundChangedMessage(string? backgroundName) =>
        OnPreBackgroundChanged(backgroundName).Forget("[BackgroundVFXController] Following the background failed.");

    private async Task UpdateVFX(SOBackgroundVFXProfile profile)
    {
        var wanted = profile.vfxPrefabs.Where(IsValid).Select(r => r!.ToString()).ToHashSet(StringComparer.Ordinal);
        for (var i = activeVFX.Count - 1; i >= 0; i--)
        {
            if (wanted.Contains(activeVFX[i].prefabKey))
                continue;
            DestroyVFXInstance(activeVFX[i]);
            activeVFX.RemoveAt(i);
        }
        var existing = activeVFX.Select(v => v.prefabKey).ToHashSet(StringComparer.Ordinal);
        foreach (var reference in profile.vfxPrefabs)
        {
            if (!IsValid(reference) || existing.Contains(reference!.ToString()))
                continue;
            await InstantiateVFX(reference, reference.ToString());
        }
    }

    private async Task InstantiateVFX(AssetReference assetRef, string prefabKey)
    {
        try
        {
            var template = await addressables.LoadAsync<VFXTemplate>(assetRef);
            if (template is null)
                return;
            var asset = template.sprite is { } spriteRef ? await addressables.LoadAsync<AssetSprite>(spriteRef) : null;
            if (asset is null || _disposed)
            {
                if (asset is not null)
                    addressables.Release(template.sprite);
                addressables.Release(assetRef);
                return;
            }
            var sprite = new Sprite(asset.Name, asset.Page, asset.PageRect, asset.FullRect.Size, asset.TrimmedRect.Location);
            var effect = new VisualEffect(Path.GetFileNameWithoutExtension(assetRef.RuntimeKey), template.tag, sprite, template.scroll, template.alpha, tags, template.tiles);
            layer.Node.Add(effect);
            activeVFX.Add(new VFXInstance(effect, new VFXHandle(assetRef, template.sprite), prefabKey));
            Log.Info("VFXController: Instantiated VFX '" + effect.Name + "'");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("VFXController: Error instantiating VFX '" + prefabKey + "' - " + e.Message);
        }
    }

    private void DestroyVFXInstance(VFXInstance vfxInstance)
    {
        if (!vfxInstance.instance.IsDestroyed)
            vfxInstance.instance.Destroy();
        addressables.Release(vfxInstance.handle.Sprite);
        addressables.Release(vfxInstance.handle.Template);
        Log.Info("VFXController: Destroyed VFX '" + vfxInstance.prefabKey + "'");
    }

    private void ClearAllVFX()
    {
        Log.Info("VFXController: Clearing all VFX");
        foreach (var instance in activeVFX)
            DestroyVFXInstance(instance);
        activeVFX.Clear();
        lastProfile = null;
    }

    private static bool IsValid(AssetReference? reference) => reference is not null && reference.RuntimeKeyIsValid();

    /// <summary>A running effect, the content it was made from, and the key of its template.</summary>
    public sealed record VFXInstance(VisualEffect instance, VFXHandle handle, string prefabKey);

    /// <summary>What an effect holds of the content: its template and its picture.</summary>
    public sealed record VFXHandle(AssetReference Template, AssetReference? Sprite);
}

/// <summary>The reading scene's layer the background effects are made in, over the backgrounds and under the portraits.</summary>
public sealed record BackgroundEffectsLayer(Node Node);
