/*
 * Prepares content managers for the tests by matching on their concrete type, and returns the same
 * instance in the caller's own type so that calls can be chained.
 */
using Vask.Platform.Scene;

namespace Vask.App.Tests.Content;

internal static class ManagerSetup
{
    /// <summary>Gives a manager its built-in copy.</summary>
    public static T With<T>(this T manager, string builtIn) where T : Component
    {
        // There is no default arm: a component of another type comes back unchanged and without an
        // error. A new manager therefore needs a case here and in the overload below.
        switch (manager)
        {
            case EspositoriManager m: m.offlineJsonAsset = builtIn; break;
            case EventiManager m: m.offlineJsonAsset = builtIn; break;
            case ParcheggiManager m: m.offlineJsonAsset = builtIn; break;
            case RistorantiManager m: m.offlineJsonAsset = builtIn; break;
            case SponsorManager m: m.offlineJsonAsset = builtIn; break;
            case PercorsiManager m: m.offlineJsonAsset = builtIn; break;
        }
        return manager;
    }

    /// <summary>Gives a manager its built-in copy and the content server it fetches from.</summary>
    public static T With<T>(this T manager, string builtIn, string serverBase) where T : Component
    {
        switch (manager)
        {
            case EspositoriManager m: m.UseServer(serverBase); break;
            case EventiManager m: m.UseServer(serverBase); break;
            case ParcheggiManager m: m.UseServer(serverBase); break;
            case RistorantiManager m: m.UseServer(serverBase); break;
            case SponsorManager m: m.UseServer(serverBase); break;
            case PercorsiManager m: m.UseServer(serverBase); break;
        }
        // Calls the overload with one argument above, so the built-in copy is set in one place
        // only.
        return manager.With(builtIn);
    }
}
