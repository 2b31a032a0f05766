using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;

namespace Orv.Core.Loading;

// The online steps of the start-up sequence, each over the service registered under its interface. A step whose
// service is missing fails (and is logged) like any other failing step.
// The texts are the ones the loading window shows while each step runs.
public static class StartupSteps
{
    public const string HostedServicesText = "Init Firebase";
    public const string TrackingConsentText = "Init ATT";
    public const string SocialSdkText = "Init Facebook";
    public const string GameServicesText = "Init Social Services";
    public const string CloudSavesText = "Fetching saves";

    public static Task<bool> CheckHostedServices() =>
        Require<IHostedServicesCheck>(HostedServicesText) is { } check ? check.CheckAndFixDependenciesAsync() : Task.FromResult(false);

    public static async Task<bool> RequestTrackingConsent()
    {
        if (Require<ITrackingConsent>(TrackingConsentText) is not { } consent) return false;
        await consent.RequestAsync();
        return true;
    }

    public static async Task<bool> InitSocialSdk()
    {
        if (Require<ISocialSdk>(SocialSdkText) is not { } sdk) return false;
        if (!sdk.IsInitialized) await sdk.InitializeAsync();
        if (!sdk.IsInitialized) return false;
        sdk.ActivateApp();
        return true;
    }

    public static async Task<bool> SignInGameServices()
    {
        if (Require<IGameServicesSignIn>(GameServicesText) is not { } signIn) return false;
        var status = await StaticUtils.AsTask<int>(signIn.Authenticate);
        if (status == IGameServicesSignIn.SuccessStatus) return true;
        Log.Warning($"Startup: game services sign-in answered status {status}");
        return false;
    }

    public static Task<bool> LoginCloudSaves() =>
        Require<ICloudSaveLogin>(CloudSavesText) is { } login ? login.Login() : Task.FromResult(false);

    // Logs how a step ended. A step still running at its time-out is abandoned; its later failure is still logged.
    public static void Report(string step, float timeout, Task<bool> task)
    {
        if (!task.IsCompleted)
        {
            Log.Warning($"Startup: '{step}' did not finish within {timeout} s; going on without it");
            task.ContinueWith(t => Log.Exception(t.Exception!.GetBaseException(), $"Startup: '{step}' failed after its time-out"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            return;
        }
        if (task.IsFaulted)
        {
            Log.Exception(task.Exception!.GetBaseException(), $"Startup: '{step}' failed");
            return;
        }
        if (task.IsCanceled)
        {
            Log.Warning($"Startup: '{step}' was cancelled");
            return;
        }
        // The step finished (it was awaited above); reading its answer does not block.
#pragma warning disable RS0030
        if (task.Result) Log.Info($"Startup: '{step}' done");
#pragma warning restore RS0030
        else Log.Warning($"Startup: '{step}' failed; going on without it");
    }

    private static T? Require<T>(string step)
        where T : class
    {
        var service = Service<T>.Get();
        if (service is null) Log.Warning($"Startup: no {typeof(T).Name} is registered for '{step}'");
        return service;
    }
}
