/*
 * Registers one config instance with its default values and the services built on it. The services
 * are non-lazy, which matters for SubscriptionStatusService: it works by listening to events, so
 * it must exist without being asked for.
 */
using Morvane.Engine.Composition;

namespace Morvane.Game.Store.Subscription;

/// <summary>Binds the subscription's configuration and benefits in the project container.</summary>
public static class SubscriptionBindings
{
    public static void BindSubscription(Bindings bindings)
    {
        bindings.BindInstance(new SOSubscriptionConfig());
        bindings.BindInterfacesAndSelf<FirestoreSubscriptionStatusStorage>(nonLazy: true);
        bindings.BindInterfacesAndSelf<SubscriptionService>(nonLazy: true);
        bindings.BindInterfacesAndSelf<SubscriptionStatusService>(nonLazy: true);
        bindings.BindSingle<SubscriptionBenefitTextService>(nonLazy: true);
    }
}
