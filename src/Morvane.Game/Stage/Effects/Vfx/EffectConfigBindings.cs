using Morvane.Assets.Readers;
using Morvane.Game.Stage.Backgrounds;

namespace Morvane.Game.Stage.Effects.Vfx;

/// <summary>The stage's configuration types (named pans, background effects), by the type names their assets carry.</summary>
public static class EffectConfigBindings
{
    public static void Register(ConfigBindings bindings)
    {
        bindings.Register(SOBackgroundOffsetConfig.TypeName, SOBackgroundOffsetConfig.From);
        bindings.Register(SOBackgroundVFXProfile.TypeName, SOBackgroundVFXProfile.From);
        bindings.Register(VFXTemplate.TypeName, VFXTemplate.From);
    }
}
