using Morvane.Assets.Localization;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Content.Localization;

/// <summary>Adds one more downloadable language source, by a fixed address, when its scene starts.</summary>
public sealed class LocalizationSourceLoader(LocalizationPackage package)
{
    public const string DefaultAddress = "Assets/_Project/Addressables/Localizations/LanguageSources_Novel.asset";

    private IAddressableService? _assets;

    public string Address { get; set; } = DefaultAddress;

    public void Construct(IAddressableService assets) => _assets = assets;

    /// <summary>Starts the load; nobody waits for it.</summary>
    public void Awake() => LoadAsync().Forget("[LocalizationSourceLoader] Loading the language source failed.");

    /// <summary>Loads the source and adds it, once; a source that cannot be loaded is logged as an error.</summary>
    public async Task LoadAsync()
    {
        Log.Info($"[LocalizationSourceLoader] Loading the language source asset {Address}.");
        var asset = _assets is null ? null : await _assets.LoadAsync<LanguageSourceAsset>(Address);
        if (asset?.Source is not { } source)
        {
            Log.Error("Failed to load LanguageSourceAsset");
            return;
        }
        if (!package.ContainsSource(source))
        {
            package.AddSource(source);
            source.Import(force: true);
        }
        Log.Info($"[LocalizationSourceLoader] Added the language source {asset.Name}.");
        if (package.CurrentLanguage.Length > 0)
            package.CurrentLanguage = package.CurrentLanguage;
        foreach (var s in package.Sources)
            Log.Info($"Source: {s.Name}");
    }
}
